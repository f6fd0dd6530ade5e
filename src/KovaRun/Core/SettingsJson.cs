using System.Text.Json;
using System.Text.Json.Serialization;

namespace KovaRun.Core;

/// <summary>
/// The readers of the settings' values, made when the game is built rather than looked up by reflection when the
/// file is first read: that look-up was a fifth of the time the game took to boot. One entry per type a setting has.
/// </summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(int?))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
