/*
 * Checks the key and pad bindings on their way through the settings file, both as the store writes
 * them and as it reads hand-written ones. Each test has its own folder and goes through
 * SettingsStore, which reads into and saves from the static GameSettings.Current. That value is
 * therefore reset before a load, so that what is compared came from the file, and again in
 * Dispose.
 */
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The bindings in settings.json: a rebinding survives a save and a fresh start, and a bad entry
/// is said in the file's one line while that action alone keeps its default.
/// </summary>
public sealed class BindingsFileTests : GameTest
{
    /// <summary>
    /// The random part keeps tests and parallel runs out of each other's folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "orbit-bindings-" + Guid.NewGuid().ToString("N"));

    public BindingsFileTests() => Directory.CreateDirectory(folder);

    public override void Dispose()
    {
        // Current is static and outlives the test, so bindings left in it would leak into the next
        // one.
        GameSettings.Current = new GameSettings();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private string SettingsPath => Path.Combine(folder, SettingsStore.SettingsFileName);

    private static InputBindings Defaults => InputBindings.Defaults;

    /// <summary>
    /// Writes a settings file around the given bindings, loads it over fresh settings and returns
    /// what came out. The volume is checked each time, which shows that bad bindings do not cost
    /// the file its other values.
    /// </summary>
    private InputBindings Load(string bindingsJson)
    {
        File.WriteAllText(SettingsPath, "{\"MusicVolume\": 0.25, \"Bindings\": " + bindingsJson + "}");
        GameSettings.Current = new GameSettings();
        new SettingsStore(folder, World.Log).Load();
        Assert.Equal(0.25f, GameSettings.Current.MusicVolume);
        return GameSettings.Current.Bindings;
    }

    [Fact]
    public void A_rebinding_is_saved_and_read_back_by_a_fresh_start()
    {
        var store = new SettingsStore(folder, World.Log);
        store.Load();
        // Each call replaces the binding of one device and leaves the other's: Pause gets P and
        // keeps PadMenu, as the saved list below shows.
        var rebound = Defaults.WithDeviceBinding(InputAction.Pause, pad: false, InputControl.P)
            .WithDeviceBinding(InputAction.Previous, pad: false, new InputBinding(InputControl.Q, Shift: true))
            .WithDeviceBinding(InputAction.Card1, pad: true, InputControl.PadX);
        GameSettings.Current = GameSettings.Current with { Bindings = rebound };
        store.SaveChanges();
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath)))
        {
            var pause = doc.RootElement.GetProperty("Bindings").GetProperty("Pause");
            Assert.Equal(["PadMenu", "P"], pause.EnumerateArray().Select(e => e.GetString()));
            Assert.Equal("Shift+Q", doc.RootElement.GetProperty("Bindings").GetProperty("Previous")[0].GetString());
        }

        // Forgets the rebinding in memory, so that the comparison can succeed only through the
        // file.
        GameSettings.Current = new GameSettings();
        new SettingsStore(folder, World.Log).Load();
        Assert.Equal(rebound, GameSettings.Current.Bindings);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_file_that_names_only_some_actions_keeps_the_defaults_of_the_rest_quietly()
    {
        var b = Load("{\"Confirm\": [\"e\", \"PadA\"]}");
        // The file says "e" in lower case and it is read as the E key.
        Assert.Equal(Defaults.With(InputAction.Confirm, [InputControl.E, InputControl.PadA]), b);
        Assert.Empty(ErrorLines);
    }

    /// <summary>
    /// Covers an unknown name, a name given twice, a control another action holds, and values that
    /// are not lists of names. In the J row Confirm keeps J and Card3 falls back, so just one side
    /// of a clash reverts.
    /// </summary>
    public static TheoryData<string, InputAction, string> BadEntries => new()
    {
        // the Bindings object; the action that keeps its default; what the one line says
        { "{\"Confirm\": [\"Entr\"]}", InputAction.Confirm, "\"Bindings.Confirm\" names \"Entr\", which is no key or pad button, so Confirm keeps its default (Enter, Space, PadA)" },
        { "{\"Card2\": [\"K\", \"k\"]}", InputAction.Card2, "\"Bindings.Card2\": it names K twice, so Card2 keeps its default (Digit2, PadY)" },
        { "{\"Card1\": [\"Escape\"]}", InputAction.Card1, "\"Bindings.Card1\": Escape is Back's already, so Card1 keeps its default (Digit1, PadLB)" },
        { "{\"Confirm\": [\"J\"], \"Card3\": [\"J\"]}", InputAction.Card3, "\"Bindings.Card3\": J is Confirm's already" },
        { "{\"Back\": \"Escape\"}", InputAction.Back, "\"Bindings.Back\" is \"Escape\", not a list of names" },
        { "{\"Back\": [\"Escape\", 3]}", InputAction.Back, "\"Bindings.Back\" is [\"Escape\", 3], not a list of names" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_said_in_one_line_and_only_its_action_keeps_its_default(string bindings, InputAction reverted, string said)
    {
        // Cuts the row's opening brace and puts a good Pause entry in front: {"Card1": ["Escape"]}
        // becomes {"Pause": ["P", "PadMenu"], "Card1": ["Escape"]}.
        var file = "{\"Pause\": [\"P\", \"PadMenu\"], " + bindings[1..];
        var b = Load(file);

        var line = Assert.Single(ErrorLines);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Contains(SettingsStore.SettingsFileName, line, StringComparison.Ordinal);
        Assert.Equal(Defaults.Of(reverted), b.Of(reverted));
        // The good entries of the same file stand.
        Assert.Equal([new InputBinding(InputControl.P), new InputBinding(InputControl.PadMenu)], b.Of(InputAction.Pause));
        // After a bad entry a file with the suffix .bad lies beside the settings.
        Assert.True(File.Exists(SettingsPath + ".bad"));
    }

    [Fact]
    public void A_name_that_is_no_action_is_noted_and_a_bindings_value_that_is_no_object_gives_the_defaults()
    {
        var b = Load("{\"Jump\": [\"Space\"]}");
        Assert.Equal(Defaults, b);
        Assert.Contains("unknown setting \"Bindings.Jump\" ignored", Assert.Single(ErrorLines), StringComparison.Ordinal);

        b = Load("[\"Space\"]");
        Assert.Equal(Defaults, b);
        // The log still holds the line from the first load, so the last one is read here.
        Assert.Contains("\"Bindings\" is [\"Space\"], not an object", ErrorLines.Last(), StringComparison.Ordinal);
    }
}
