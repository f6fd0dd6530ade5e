using System.Text.Json.Serialization;

namespace KovaRun.Progress;

/// <summary>
/// The reader and writer of the run records and of the runs waiting for them, made when the game is built rather
/// than looked up by reflection at start.
/// </summary>
[JsonSerializable(typeof(RunRecords))]
[JsonSerializable(typeof(List<RunRecord>))]
internal sealed partial class RunRecordsJson : JsonSerializerContext;
