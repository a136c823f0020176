/*
 * Runs the world's AssetStore on a real temporary folder, which the constructor fills and Dispose
 * deletes. Tests ask for assets by name, then compare what came back with the lines gathered in
 * Errors. A failed load gives null and one line, while the Try calls stay silent about an asset
 * that is missing but still report one that is there and cannot be read. Odd content comes in
 * through AddText, which goes before the folder, or as a file, link, pipe or folder placed under
 * the root.
 */
namespace Orbit.Engine.Tests.Assets;

public sealed class AssetStoreTests : EngineTest, IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so the fresh Guid gives each one a folder of its
    /// own and tests do not see each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "orbit-assets-" + Guid.NewGuid().ToString("N"));

    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "TbLevel.csv"), "Id,Level\n1,1\n");
        File.WriteAllText(Path.Combine(root, "AppSetting.json"), "{ \"Name\": \"orbit\", \"Level\": 3, \"Mode\": \"Fast\" }");
        World.Assets = new AssetStore(World, root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The order counts: Slow is 0, the value an undefined number falls back to, and Fast is 1, so
    /// 1 is a valid number in JSON and 7 is not.
    /// </summary>
    public enum Mode
    {
        Slow,
        Fast,
    }

    /// <summary>
    /// Holds fields and not properties, so it is filled only because AssetTestJson sets
    /// IncludeFields. The starting values are what a key absent from the JSON leaves behind.
    /// </summary>
    public sealed class Setting
    {
        public string Name = "";
        public int Level;
        public Mode Mode;
    }

    [Theory]
    [InlineData("Data/TbLevel")]
    [InlineData("Data/TbLevel.csv")]
    public void Text_assets_load_by_name_with_or_without_their_extension(string name)
    {
        // The exact text must come back, with its final line break, whether the store had to find
        // the .csv ending itself or was given it.
        Assert.Equal("Id,Level\n1,1\n", World.Assets.LoadText(name));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_json_asset_fills_public_fields_and_enums_by_name()
    {
        var setting = World.Assets.LoadJson("AppSetting", AssetTestJson.Default.Setting)!;

        Assert.Equal(("orbit", 3, Mode.Fast), (setting.Name, setting.Level, setting.Mode));
    }

    /// <summary>
    /// A name that leads out of the folder is reported in the same words as one that is merely
    /// absent, and with the name as it was asked for.
    /// </summary>
    [Theory]
    [InlineData("text", "Data/Missing")]
    [InlineData("json", "Missing")]
    [InlineData("json", "../outside")]
    [InlineData("json", "/etc/passwd")]
    public void A_missing_asset_gives_one_error_line_and_null(string kind, string name)
    {
        object? loaded = kind == "text" ? World.Assets.LoadText(name) : World.Assets.LoadJson(name, AssetTestJson.Default.Setting);

        Assert.Null(loaded);
        Assert.Equal($"Asset \"{name}\" not found in {root}.", Assert.Single(Errors));
    }

    /// <summary>
    /// "Data/a..b" and "..lookalike" contain two dots but take no step up, so a search for ".." in
    /// the text would refuse them wrongly. "Data/../Data/TbLevel" steps up and stays inside, while
    /// "Data/../../outside" steps up once more than it went down and leaves.
    /// </summary>
    [Theory]
    // name asked for, whether it resolves: only names whose canonical path stays inside the folder
    [InlineData("Data/TbLevel", true)]
    [InlineData("Data/../Data/TbLevel", true)]
    [InlineData("./Data/TbLevel", true)]
    [InlineData("Data/a..b", true)]
    [InlineData("..lookalike", true)]
    [InlineData("../outside", false)]
    [InlineData("Data/../../outside", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Names_resolve_only_inside_the_assets_folder(string name, bool found)
    {
        File.WriteAllText(Path.Combine(root, "Data", "a..b.txt"), "inside");
        File.WriteAllText(Path.Combine(root, "..lookalike.txt"), "inside");
        // This file really exists beside the folder, so a false result for "../outside" means the
        // name was refused, not that nothing was there.
        string outside = Path.Combine(Path.GetDirectoryName(root)!, "outside.json");
        File.WriteAllText(outside, "{}");
        try
        {
            Assert.Equal(found, World.Assets.Exists(name));
            Assert.Equal(found, World.Assets.TryLoadText(name) != null);
        }
        finally
        {
            // It lies outside the root, so Dispose would leave it behind.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_sibling_folder_whose_name_starts_like_the_assets_folder_stays_out()
    {
        // "/tmp/orbit-assets-X-extra" begins with "/tmp/orbit-assets-X": a plain prefix test would let it in.
        string sibling = root + "-extra";
        Directory.CreateDirectory(Path.Combine(sibling, "Data"));
        try
        {
            File.WriteAllText(Path.Combine(sibling, "Data", "TbLevel.csv"), "outside");

            // The path leads to a file that exists, so null can only come from the check on the
            // folder's boundary.
            Assert.Null(World.Assets.TryLoadText("../" + Path.GetFileName(sibling) + "/Data/TbLevel"));
        }
        finally
        {
            Directory.Delete(sibling, recursive: true);
        }
    }

    /// <summary>
    /// Three ways to fail: text that breaks off, a word where Level needs a number, and a bare
    /// null, which is valid JSON but yields no object. The caller sees the same result for each.
    /// </summary>
    [Theory]
    [InlineData("{ \"Name\": ")]
    [InlineData("{ \"Level\": \"high\" }")]
    [InlineData("null")]
    public void A_broken_json_asset_gives_one_error_line_and_null(string text)
    {
        World.Assets.AddText("Broken", text);

        Assert.Null(World.Assets.LoadJson("Broken", AssetTestJson.Default.Setting));
        Assert.StartsWith("Asset \"Broken\" ", Assert.Single(Errors));
    }

    [Fact]
    public void An_unknown_key_costs_only_itself_and_is_named_with_its_line()
    {
        World.Assets.AddText("Typo", "{\n  \"Name\": \"orbit\",\n  \"Levle\": 3\n}");

        var setting = World.Assets.LoadJson("Typo", AssetTestJson.Default.Setting)!;

        // The keys around the unknown one still count: Name is filled, and Level keeps its 0
        // because "Levle" is not taken for it.
        Assert.Equal(("orbit", 0), (setting.Name, setting.Level));
        Assert.Equal("Asset \"Typo\" line 3: the key $.Levle matches no field; it is ignored.", Assert.Single(Errors));
    }

    /// <summary>
    /// JSON may give an enum as a number, and the number 7 would otherwise end up in the field as a
    /// Mode with no name. The value 1 is Fast, so it passes without a line.
    /// </summary>
    [Theory]
    [InlineData("{ \"Mode\": 7 }", "Asset \"Numbers\": Mode is 7, which is no Mode; it reads as Slow.")]
    [InlineData("{ \"Mode\": 1 }", null)]
    public void An_enum_number_out_of_range_is_named_and_reads_as_the_first_value(string text, string? line)
    {
        World.Assets.AddText("Numbers", text);

        var setting = World.Assets.LoadJson("Numbers", AssetTestJson.Default.Setting)!;

        Assert.True(Enum.IsDefined(setting.Mode));
        // The whole list is compared, so a null line demands that nothing was reported.
        Assert.Equal(line == null ? [] : [line], Errors);
    }

    /// <summary>
    /// The last argument tells what happens without the asset. It closes the line after a
    /// semicolon, both for text that does not parse and for a name that is not found.
    /// </summary>
    [Fact]
    public void A_broken_asset_line_ends_with_what_the_game_does_instead()
    {
        World.Assets.AddText("Broken", "[1, 2");

        Assert.Null(World.Assets.LoadJson("Broken", AssetJsonContext.Default.ListInt32, "no waves"));
        Assert.Null(World.Assets.LoadJson("Missing", AssetJsonContext.Default.ListInt32, "no waves"));

        Assert.All(Errors, l => Assert.EndsWith("; no waves.", l, StringComparison.Ordinal));
        Assert.Equal(2, Errors.Count());
    }

    [Theory]
    // what stands under the asset's name; what the one line says after the name
    [InlineData("pipe", "could not be read: it is not a regular file (a pipe or a socket); no waves.")]
    [InlineData("link to a device", "could not be read: it reads as more than the 4 MB such a file may have; no waves.")]
    [InlineData("link to nothing", "could not be read: it is a link that leads to nothing; no waves.")]
    [InlineData("huge", "could not be read: it is 4194306 bytes, more than the 4 MB such a file may have; no waves.")]
    [InlineData("folder", "could not be read: it is a folder, not a file; no waves.")]
    public void An_asset_that_is_no_regular_file_within_its_limit_is_refused_at_once_with_one_line(string kind, string line)
    {
        // Pipes and links are set up by means that Windows does not offer in the same way, so only
        // the oversized file and the folder are tried there.
        if (OperatingSystem.IsWindows() && kind is not ("huge" or "folder"))
        {
            return;
        }
        string path = Path.Combine(root, "Waves.json");
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", path) { UseShellExecute = false }))
                {
                    // The pipe must exist before the store looks for it, so the test waits for the
                    // command to end.
                    mkfifo!.WaitForExit();
                }
                break;
            case "link to a device":
                // The device states no length, so the limit is found only by reading up to it.
                // That is why this line says "reads as more than" where the oversized file's line
                // gives a byte count.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(root, "nowhere"));
                break;
            case "huge":
                // The limit of 4194304 spaces and the two brackets make 4194306 bytes. The text is
                // a valid empty list, so size is the only ground for refusing it.
                File.WriteAllText(path, "[" + new string(' ', (int)SafeFile.AssetLimit) + "]");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // Something stands under the name in each case, even a link to nothing, so the loads must
        // say "could not be read" and not "not found".
        Assert.True(World.Assets.Exists("Waves"));
        Assert.Null(World.Assets.LoadJson("Waves", AssetJsonContext.Default.ListInt32, "no waves"));
        // This call reports too, since the asset is there but unreadable. Together with the load
        // above it makes the two lines counted below.
        Assert.Null(World.Assets.TryLoadDocument("Waves", "no waves"));

        Assert.All(Errors, l => Assert.Equal($"Asset \"Waves\" {line}", l));
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Trying_a_missing_asset_is_silent_and_an_added_asset_takes_precedence()
    {
        Assert.Null(World.Assets.TryLoadJson("TaptapSetting", AssetTestJson.Default.Setting));
        Assert.Null(World.Assets.TryLoadText("TaptapSetting"));
        Assert.Empty(Errors);

        // The folder already has an AppSetting.json whose Name is "orbit"; getting "test" back
        // shows that the added text is looked up first.
        World.Assets.AddText("AppSetting", "{ \"Name\": \"test\" }");

        Assert.Equal("test", World.Assets.LoadJson("AppSetting", AssetTestJson.Default.Setting)!.Name);
        Assert.True(World.Assets.Exists("AppSetting"));
    }
}

/// <summary>The test's asset reader, with the asset rules.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AssetStoreTests.Setting))]
internal sealed partial class AssetTestJson : System.Text.Json.Serialization.JsonSerializerContext;
