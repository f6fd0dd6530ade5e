using System.Text.Json;
using System.Text.Json.Serialization;

namespace KovaRun.UI;

/// <summary>
/// The reader of the navigation graph, made when the game is built: looking its types up by reflection when the
/// interface first loaded cost the boot a sixth of its time.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(NavigationGraph))]
internal sealed partial class NavigationJson : JsonSerializerContext;
