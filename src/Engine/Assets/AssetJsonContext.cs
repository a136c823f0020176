using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orbit.Engine;

/// <summary>
/// How JSON assets read: public fields, names in any case, comments and trailing commas allowed,
/// enums by name. A context that reads assets (the game's, a test's) carries the same options;
/// the runtime's own context holds the engine's asset types and shows the rules in one place.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(List<int>))]
public sealed partial class AssetJsonContext : JsonSerializerContext;
