using System.Text.Json.Serialization;

namespace KovaRun.Share;

/// <summary>The reader and writer of what the rating prompt remembers, made when the game is built.</summary>
[JsonSerializable(typeof(RatingMemory))]
internal sealed partial class RatingJson : JsonSerializerContext;
