using System.Text.Json;
using System.Text.Json.Serialization;
using Orbit.Engine;

/// <summary>
/// The bindings as the settings file holds them: an object with one list of names per action,
/// <c>"Confirm": ["Enter", "Space", "PadA"]</c>, the names as <see cref="InputBinding"/> reads
/// them ("Shift+Tab", "F5", "PadLB"). An action the file leaves out keeps its default. An entry
/// that names no key or pad button, or binds one twice (twice in itself, or a control another
/// action has: see <see cref="InputBindings.ClashOf"/>), is a problem of the file, said with the
/// rest in its one line, and that action alone keeps its default.
/// </summary>
public static class BindingsFile
{
    /// <summary>The bindings from the file's "Bindings" object.</summary>
    public static InputBindings Read(JsonFields f)
    {
        var given = new InputBinding[]?[(int)InputAction.Count];
        foreach (var action in InputBindings.Bindable)
        {
            var names = f.ReadStrings(action.ToString());
            if (names == null)
            {
                continue;
            }
            var bindings = new InputBinding[names.Count];
            bool good = true;
            for (int i = 0; i < names.Count && good; i++)
            {
                good = InputBinding.TryParse(names[i], out bindings[i]);
                if (!good)
                {
                    f.Problems.Add($"\"{f.PathOf(action.ToString())}\" names \"{Shown(names[i])}\", which is no key or pad button, so {action} keeps its default ({InputBindings.Defaults.Describe(action)})");
                }
            }
            if (good)
            {
                given[(int)action] = bindings;
            }
        }
        return InputBindings.FromEntries(given, f.Problems, f.PathOf(""));
    }

    private static string Shown(string name) => name.Length <= 30 ? name : name[..27] + "...";

    /// <summary>Writes every action's list, in the bindings list's order; reads as <see cref="Read"/> does.</summary>
    public sealed class Converter : JsonConverter<InputBindings>
    {
        public override InputBindings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            using var doc = JsonDocument.ParseValue(ref reader);
            return BindingsFile.Read(new JsonFields(doc.RootElement));
        }

        public override void Write(Utf8JsonWriter writer, InputBindings value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var action in InputBindings.Bindable)
            {
                writer.WriteStartArray(action.ToString());
                foreach (var b in value.Of(action))
                {
                    writer.WriteStringValue(b.ToString());
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
    }
}
