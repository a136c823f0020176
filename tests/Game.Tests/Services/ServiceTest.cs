using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

/// <summary>
/// A game test that also clears the service layer's process state and scripts the platform:
/// settings assets go in through the asset store, and the platform is a fresh simulator that
/// answers at once (no latency) unless a test says otherwise.
/// </summary>
public abstract class ServiceTest : GameTest
{
    protected ServiceTest()
    {
        ServiceStatics.ResetAll();
        Tap = new TapSimulator { Latency = 0, AutoAnswerDelay = 0 };
        TapPlatform.Backend = Tap;
    }

    protected TapSimulator Tap { get; }

    /// <summary>Results that reached the bus's login channel since <see cref="ListenToLogins"/>.</summary>
    protected List<LoginResult> BusResults { get; } = [];

    public const string ClientId = "client-42";
    public const string ClientToken = "secret-client-token-9f3";

    public static string AppSettingJson(LoginType type, bool thinking = false, bool adjust = false, bool easpro = false, bool firbase = false) => $$"""
        {
          "m_Analytic": { "m_IsEnable_Thinking": {{Json(thinking)}}, "m_IsEnable_Adjust": {{Json(adjust)}}, "m_IsEnable_Easpro": {{Json(easpro)}}, "m_IsEnable_Firbase": {{Json(firbase)}} },
          "m_Login": { "m_Type": "{{type}}" },
          "m_Debug": { "m_IsEnable": true }
        }
        """;

    public static string TaptapSettingJson(bool antiAddiction, bool testEnvironment = false, bool showSwitchAccount = false) => $$"""
        {
          "m_ClientId": "{{ClientId}}",
          "m_ClientToken": "{{ClientToken}}",
          "m_ServerURL": "https://tap.example/api",
          "m_IsTestEnvironment": {{Json(testEnvironment)}},
          "m_IsOpenAntiAddiction": {{Json(antiAddiction)}},
          "m_IsShowSwitchAccount": {{Json(showSwitchAccount)}}
        }
        """;

    private static string Json(bool value) => value ? "true" : "false";

    protected void UseAppSetting(LoginType type) => World.Assets.AddText(AppSetting.AssetName, AppSettingJson(type));

    protected void UseTaptap(bool antiAddiction, bool testEnvironment = false, bool showSwitchAccount = false)
    {
        UseAppSetting(LoginType.Taptap);
        World.Assets.AddText(TaptapSetting.AssetName, TaptapSettingJson(antiAddiction, testEnvironment, showSwitchAccount));
    }

    /// <summary>Boots the services as the game does before its first scene.</summary>
    protected void Boot() => GameBoot.BootServices(World);

    protected void ListenToLogins()
    {
        Assert.NotNull(Velmor.SDK.Game.Msger);
        Velmor.SDK.Game.Msger.Subscribe<Velmor.LoginMsger, LoginResult>(BusResults.Add);
    }

    /// <summary>Steps frames until the platform has nothing left in flight (or a second has passed).</summary>
    protected void Settle(int frames = 60) => Frames(frames);

    protected IEnumerable<string> InfoLines => World.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    protected List<string> AllLines => World.Log.Lines.Select(l => l.Text).ToList();

    public override void Dispose()
    {
        ServiceStatics.ResetAll();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
