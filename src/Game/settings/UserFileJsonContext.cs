using System.Text.Json.Serialization;

/// <summary>
/// The writers of the player's files (settings, records, the run history, the remembered sign-in), generated at build time (no reflection, so the program
/// compiles ahead of time): indented, enums by name. They are read back one value at a time
/// through <see cref="JsonFields"/>, so only writing needs them.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(RunRecords))]
[JsonSerializable(typeof(RunHistory))]
[JsonSerializable(typeof(Dictionary<string, string>))]
public sealed partial class UserFileJsonContext : JsonSerializerContext;
