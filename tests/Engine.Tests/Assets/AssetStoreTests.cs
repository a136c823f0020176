namespace Orbit.Engine.Tests.Assets;

public sealed class AssetStoreTests : EngineTest, IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "orbit-assets-" + Guid.NewGuid().ToString("N"));

    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "TbLevel.csv"), "Id,Level\n1,1\n");
        File.WriteAllText(Path.Combine(root, "AppSetting.json"), "{ \"Name\": \"orbit\", \"Level\": 3, \"Mode\": \"Fast\" }");
        World.Assets = new AssetStore(World, root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    public enum Mode
    {
        Slow,
        Fast,
    }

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
        Assert.Equal("Id,Level\n1,1\n", World.Assets.LoadText(name));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_json_asset_fills_public_fields_and_enums_by_name()
    {
        var setting = World.Assets.LoadJson<Setting>("AppSetting")!;

        Assert.Equal(("orbit", 3, Mode.Fast), (setting.Name, setting.Level, setting.Mode));
    }

    [Theory]
    [InlineData("text", "Data/Missing")]
    [InlineData("json", "Missing")]
    [InlineData("json", "../outside")]
    [InlineData("json", "/etc/passwd")]
    public void A_missing_asset_gives_one_error_line_and_null(string kind, string name)
    {
        object? loaded = kind == "text" ? World.Assets.LoadText(name) : World.Assets.LoadJson<Setting>(name);

        Assert.Null(loaded);
        Assert.Equal($"Asset \"{name}\" not found in {root}.", Assert.Single(Errors));
    }

    [Theory]
    [InlineData("{ \"Name\": ")]
    [InlineData("{ \"Level\": \"high\" }")]
    [InlineData("null")]
    public void A_broken_json_asset_gives_one_error_line_and_null(string text)
    {
        World.Assets.AddText("Broken", text);

        Assert.Null(World.Assets.LoadJson<Setting>("Broken"));
        Assert.StartsWith("Asset \"Broken\" ", Assert.Single(Errors));
    }

    [Fact]
    public void Trying_a_missing_asset_is_silent_and_an_added_asset_takes_precedence()
    {
        Assert.Null(World.Assets.TryLoadJson<Setting>("TaptapSetting"));
        Assert.Null(World.Assets.TryLoadText("TaptapSetting"));
        Assert.Empty(Errors);

        World.Assets.AddText("AppSetting", "{ \"Name\": \"test\" }");

        Assert.Equal("test", World.Assets.LoadJson<Setting>("AppSetting")!.Name);
        Assert.True(World.Assets.Exists("AppSetting"));
    }
}
