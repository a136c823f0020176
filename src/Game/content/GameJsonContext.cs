using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The readers of the game's JSON assets, generated at build time so that the program compiles
/// ahead of time; the options are the asset rules every asset context shares (see AssetJsonContext).
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(List<EnemyDataList_SO>))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
