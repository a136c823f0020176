using System.Text.Json;
using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// Reads a settings asset (AppSetting, TaptapSetting) as the player's settings are read: one value
/// at a time, so that a bad value costs only itself and the rest still starts the services. What
/// was bad is said in one line; only a file that is no JSON object at all is refused whole.
/// </summary>
public static class SettingsAsset
{
    /// <summary>
    /// The asset's values, or null when it is missing (silently: the caller says so) or no JSON
    /// object (one line, ending with <paramref name="fallback"/>: what the game does instead).
    /// </summary>
    public static T? TryLoad<T>(World world, string name, string fallback, Func<JsonFields, T> read) where T : class
    {
        using var doc = world.Assets.TryLoadDocument(name, fallback);
        if (doc == null)
        {
            return null;
        }
        var kind = doc.RootElement.ValueKind;
        if (kind != JsonValueKind.Object)
        {
            world.Log.Error($"Asset \"{name}\" holds {kind.ToString().ToLowerInvariant()}, not an object of named values; {fallback}.");
            return null;
        }
        // Names in any case, as the asset reader has always taken them.
        var fields = new JsonFields(doc.RootElement, ignoreCase: true);
        T value = read(fields);
        fields.NoteUnknown();
        if (fields.Problems.Count > 0)
        {
            world.Log.Error($"Asset \"{name}\": {string.Join("; ", fields.Problems)}. What is bad keeps its default; the rest is used.");
        }
        return value;
    }
}
