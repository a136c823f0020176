/*
 * Boots the game's services from setting texts and checks which objects and components come up, in
 * what order, and what is left when a setting is missing, malformed or partly wrong. The tests put
 * their assets into World before Boot, because Boot reads them, and then inspect the log lines,
 * the world's objects and the static members of the services. Info lines ending in "
 * Initialize..." are the trace of which services started. One test skips Boot and loads the
 * shipped settings directly through SettingsAsset.
 */
using Orbit.Engine;
using Velmor.SDK;
using SdkGame = Velmor.SDK.Game;

namespace Orbit.Game.Tests.Services;

public sealed class DispatcherTests : ServiceTest
{
    /// <summary>
    /// Kept in boot order, because the first test compares it with the creation order of the
    /// world's objects; it has to stay in step with BootLines.
    /// </summary>
    private static readonly string[] ServiceObjects = ["[GameSDK]", "[GameDebug]", "[GameAnalytics]", "[GameAd]", "[GameLogin]"];

    private static readonly string[] BootLines =
    [
        "GameSDK Initialize...", "GameDebug Initialize...", "GameAnalytics Initialize...", "GameAd Initialize...", "GameLogin Initialize...",
    ];

    [Fact]
    public void A_complete_setting_boots_the_five_services_in_order_on_persistent_objects()
    {
        UseAppSetting(LoginType.None);
        Boot();

        // Filtering by the suffix lets other info lines come and go, while the five start lines
        // must still match in number and order.
        Assert.Equal(BootLines, InfoLines.Where(l => l.EndsWith(" Initialize...", StringComparison.Ordinal)));
        Assert.Empty(ErrorLines);
        // The root with the bus comes first, then the dispatcher, then the services in boot order.
        string[] order = ["[Game]", "[Dispatcher]", .. ServiceObjects];
        // The comparison covers the whole world, so an extra object created during boot fails here
        // too.
        Assert.Equal(order, World.Objects.Select(o => o.Name));
        Assert.All(World.Objects, o => Assert.True(o.IsPersistent, o.Name));
        Assert.NotNull(SdkGame.Msger);
        Assert.Same(SdkGame.Instance, World.Find("[Game]")!.GetComponent<SdkGame>());
        Assert.Same(GameLogin.Instance, World.Find("[GameLogin]")!.GetComponent<GameLogin>());
        Assert.Same(Dispatcher.Setting, GameLogin.Setting);
        // With login type None the TapTap side must stay untouched: no SDK object, no setting
        // loaded and no client id handed over.
        Assert.Null(GameSDK.Sdk);
        Assert.Null(TaptapSdk.Setting);
        Assert.Null(Tap.ClientId);
    }

    [Fact]
    public void The_taptap_type_sets_the_platform_up_before_the_login_starts()
    {
        UseTaptap(antiAddiction: false);
        string? clientIdWhenLoginStarted = null;
        // The handler runs while the line is being written, so it captures the client id as it
        // stood at that moment. Reading Tap.ClientId after Boot would only show that it was set at
        // some point, not that it came before the login. It must be attached before Boot.
        World.Log.LineWritten += line =>
        {
            if (line.Text == "GameLogin Initialize...")
            {
                clientIdWhenLoginStarted = Tap.ClientId;
            }
        };
        Boot();

        Assert.IsType<TaptapSdk>(GameSDK.Sdk);
        Assert.Equal(ClientId, TaptapSdk.Setting!.ClientId);
        Assert.Equal(ClientId, clientIdWhenLoginStarted);
        Assert.IsType<TaptapLogin>(GameLogin.Platform);
        Assert.Empty(ErrorLines);
    }

    [Theory]
    // file text (null: no file), the one error line's start
    [InlineData(null, "[Rudezova][Dispatcher] Appsetting Not Found!")]
    [InlineData("{ this is not json", "Asset \"AppSetting\" is not valid JSON: ")]
    [InlineData("null", "Asset \"AppSetting\" is empty JSON; no service starts.")]
    [InlineData("  ", "Asset \"AppSetting\" is empty; no service starts.")]
    [InlineData("[true]", "Asset \"AppSetting\" holds array, not an object of named values; no service starts.")]
    public void A_missing_or_broken_setting_starts_no_service_and_says_so_once(string? text, string line)
    {
        if (text != null)
        {
            World.Assets.AddText(AppSetting.AssetName, text);
        }
        else
        {
            // The shipped file would be found beside the tests: point the store at an empty folder.
            World.Assets = new AssetStore(World, Path.Combine(Path.GetTempPath(), "orbit-no-assets"));
        }
        Boot();

        // Assert.Single both demands exactly one error line and returns it for the prefix check.
        Assert.StartsWith(line, Assert.Single(ErrorLines), StringComparison.Ordinal);
        // Start and end are checked apart, which leaves the JSON parser's own message in the
        // middle free to vary.
        Assert.EndsWith(text == null ? "!" : "no service starts.", ErrorLines.Single(), StringComparison.Ordinal);
        Assert.DoesNotContain(InfoLines, l => l.EndsWith(" Initialize...", StringComparison.Ordinal));
        // The dispatcher and the bus exist even without a setting; only the five services are held
        // back.
        Assert.NotNull(Dispatcher.Instance);
        Assert.Null(Dispatcher.Setting);
        Assert.NotNull(SdkGame.Msger);
        Assert.All(ServiceObjects, name => Assert.Null(World.Find(name)));
        Assert.Null(GameLogin.Instance);
    }

    [Theory]
    // the setting's text; the login platform it still starts; the one line's problem ("" none)
    [InlineData("""{ "m_Analytic": { "m_IsEnable_Thinking": "no" }, "m_Login": { "m_Type": "Taptap" } }""", "TaptapLogin", "\"m_Analytic.m_IsEnable_Thinking\" is \"no\", not true or false")]
    [InlineData("""{ "m_Login": { "m_Type": "Sideways" }, "m_Debug": { "m_IsEnable": true } }""", "", "\"m_Login.m_Type\" is \"Sideways\", not None or MySelf or Firbase or Taptap")]
    [InlineData("""{ "m_Login": 5, "m_Analytic": { "m_IsEnable_Adjust": true } }""", "", "\"m_Login\" is 5, not an object")]
    [InlineData("""{ "m_Login": { "m_Type": "Firbase" }, "m_Extra": 1, "m_Debug": { "m_IsEnable": 1 } }""", "FirbaseLogin", "\"m_Debug.m_IsEnable\" is 1, not true or false; unknown setting \"m_Extra\" ignored")]
    [InlineData("""{ "M_LOGIN": { "m_type": "Firbase" }, /* designers' note */ }""", "FirbaseLogin", "")]
    public void A_bad_value_in_the_setting_costs_only_itself_and_the_services_still_start(string text, string platform, string problem)
    {
        World.Assets.AddText(AppSetting.AssetName, text);
        // Added for all cases, so that the Taptap case can set its platform up without a second
        // error line about a missing asset.
        World.Assets.AddText(TaptapSetting.AssetName, TaptapSettingJson(antiAddiction: false));
        Boot();

        Assert.Equal(BootLines, InfoLines.Where(l => l.EndsWith(" Initialize...", StringComparison.Ordinal)));
        // All problems of one asset share a single line, joined by "; ". In the fourth case the
        // bad m_Debug value is named before the unknown m_Extra, although m_Extra stands first in
        // the text. The last case expects no line at all: names match regardless of case, and
        // comments and a trailing comma are accepted.
        Assert.Equal(problem.Length == 0 ? [] : [$"Asset \"AppSetting\": {problem}. What is bad keeps its default; the rest is used."], ErrorLines);
        // A login type that can't be read falls back to its default, so "Sideways" gives no
        // platform, which reads as "" here.
        Assert.Equal(platform, GameLogin.Platform?.GetType().Name ?? "");
        Assert.Equal(platform == "TaptapLogin" ? ClientId : null, Tap.ClientId);
    }

    [Fact]
    public void A_bad_value_in_the_taptap_setting_costs_only_itself_and_the_platform_is_still_set_up()
    {
        UseAppSetting(LoginType.Taptap);
        // Replace returns the text unchanged when the spelling, spaces included, isn't found. The
        // error assertion below would then fail, so this literal must follow the output of
        // TaptapSettingJson.
        World.Assets.AddText(TaptapSetting.AssetName, TaptapSettingJson(antiAddiction: true).Replace("\"m_IsTestEnvironment\": false", "\"m_IsTestEnvironment\": \"yes\"", StringComparison.Ordinal));
        Boot();

        Assert.Equal("Asset \"TaptapSetting\": \"m_IsTestEnvironment\" is \"yes\", not true or false. What is bad keeps its default; the rest is used.", Assert.Single(ErrorLines));
        Assert.Equal(ClientId, TaptapSdk.Setting!.ClientId);
        Assert.Equal(ClientToken, TaptapSdk.Setting.ClientToken);
        Assert.True(TaptapSdk.Setting.IsOpenAntiAddiction);
        // The unreadable "yes" leaves the default false, while the values around it are still
        // taken from the file.
        Assert.False(TaptapSdk.Setting.IsTestEnvironment);
        Assert.Equal(ClientId, Tap.ClientId);
        Assert.IsType<TaptapLogin>(GameLogin.Platform);
    }

    /// <summary>
    /// Each name feeds both switches below. Dispatcher is covered by their discard arms, so a name
    /// added here without its own arms would silently be tested as Dispatcher.
    /// </summary>
    public static TheoryData<string> ServiceTypes => new() { "GameSDK", "GameDebug", "GameAnalytics", "GameAd", "GameLogin", "Game", "Dispatcher" };

    [Theory]
    [MemberData(nameof(ServiceTypes))]
    public void An_existing_component_is_reused_and_made_persistent(string type)
    {
        UseAppSetting(LoginType.Firbase);
        // The object's name differs from the bracketed one the boot would use, so the component
        // can't be found by object name. It has to exist before Boot.
        var own = World.CreateObject("Designer's " + type);
        Component existing = type switch
        {
            "GameSDK" => own.AddComponent<GameSDK>(),
            "GameDebug" => own.AddComponent<GameDebug>(),
            "GameAnalytics" => own.AddComponent<GameAnalytics>(),
            "GameAd" => own.AddComponent<GameAd>(),
            "GameLogin" => own.AddComponent<GameLogin>(),
            "Game" => own.AddComponent<SdkGame>(),
            _ => own.AddComponent<Dispatcher>(),
        };
        Boot();

        // No second holder object may appear beside the designer's own one.
        Assert.Null(World.Find("[" + type + "]"));
        Assert.True(own.IsPersistent);
        Component? instance = type switch
        {
            "GameSDK" => GameSDK.Instance,
            "GameDebug" => GameDebug.Instance,
            "GameAnalytics" => GameAnalytics.Instance,
            "GameAd" => GameAd.Instance,
            "GameLogin" => GameLogin.Instance,
            "Game" => SdkGame.Instance,
            _ => Dispatcher.Instance,
        };
        Assert.Same(existing, instance);
        // Its start work ran: the whole boot went through, the login platform was chosen.
        Assert.Contains("GameLogin Initialize...", InfoLines);
        Assert.IsType<FirbaseLogin>(GameLogin.Platform);
        Assert.NotNull(SdkGame.Msger);
    }

    [Fact]
    public void The_service_objects_survive_scene_loads_with_their_names()
    {
        UseAppSetting(LoginType.None);
        Boot();
        World.Scenes.Register(new SceneDefinition("First", 5, w => w.CreateObject("Scenery")));
        World.Scenes.Register(new SceneDefinition("Second", 6, w => w.CreateObject("Other scenery")));
        using (World.Enter())
        {
            World.Scenes.LoadNow("First");
        }
        World.Scenes.Load("Second");
        // The second load is requested outside World.Enter and gets two frames to take effect
        // before the world is inspected.
        Frames(2);

        // Shows that the scene change really removed scene objects; without it, the survival of
        // the service objects would prove little.
        Assert.Null(World.Find("Scenery"));
        Assert.NotNull(World.Find("Other scenery"));
        Assert.All(["[Game]", "[Dispatcher]", .. ServiceObjects], name => Assert.True(World.Find(name).IsLive(), name));
        Assert.True(GameAnalytics.Instance.IsLive());
    }

    [Fact]
    public void The_shipped_settings_enter_the_game_through_taptap_with_the_anti_addiction_check()
    {
        // The real files beside the program, read as the game reads them, by their m_ field names.
        var app = SettingsAsset.TryLoad(World, AppSetting.AssetName, "no service starts", AppSetting.Read);
        // The third argument is the consequence that ends up in an error line, as in "is empty; no
        // service starts."
        var tap = SettingsAsset.TryLoad(World, TaptapSetting.AssetName, "TapTap login is unavailable", TaptapSetting.Read);

        Assert.NotNull(app);
        Assert.NotNull(tap);
        Assert.Equal(LoginType.Taptap, app.Login.Type);
        Assert.False(app.Analytic.IsEnable_Thinking || app.Analytic.IsEnable_Adjust || app.Analytic.IsEnable_Easpro || app.Analytic.IsEnable_Firbase);
        Assert.True(tap.IsOpenAntiAddiction);
        Assert.False(tap.IsTestEnvironment);
        Assert.False(string.IsNullOrEmpty(tap.ClientId));
        // The setting's text form must not reveal the client token, for instance when it is
        // written to a log.
        Assert.DoesNotContain(tap.ClientToken, tap.ToString());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void Records_left_out_of_the_file_read_as_their_defaults()
    {
        // Covers two ways of leaving a record out: m_Login is present but null, the others are
        // absent altogether.
        World.Assets.AddText(AppSetting.AssetName, """{ "m_Login": null }""");
        Boot();

        Assert.NotNull(Dispatcher.Setting);
        Assert.Equal(LoginType.None, Dispatcher.Setting.Login.Type);
        Assert.False(Dispatcher.Setting.Debug.IsEnable);
        // An empty table means that all four analytics flags were read as false.
        Assert.Empty(GameAnalytics.Instance!.m_Platforms!);
    }
}
