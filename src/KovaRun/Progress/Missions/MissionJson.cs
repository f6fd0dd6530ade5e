using System.Text.Json.Serialization;

namespace KovaRun.Progress.Missions;

/// <summary>
/// The reader and writer of the missions file, made when the game is built: the book is read at every start, and
/// looking its types up by reflection then made the runtime build every reader it has.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(MissionBook))]
internal sealed partial class MissionJson : JsonSerializerContext;
