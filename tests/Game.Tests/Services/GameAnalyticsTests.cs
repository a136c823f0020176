/*
 * Checks how the static calls of GameAnalytics pass on to the adapters in its m_Platforms table.
 * Boot fills the table from the four flags in the app setting; some tests then add their own
 * Recording adapters to observe the calls. Adapters are called in table order, and an exception
 * from one goes straight to the caller. Without a live service the calls return without reaching
 * any adapter.
 */
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

public sealed class GameAnalyticsTests : ServiceTest
{
    private void BootWith(bool thinking, bool adjust, bool easpro, bool firbase)
    {
        World.Assets.AddText(AppSetting.AssetName, AppSettingJson(LoginType.None, thinking, adjust, easpro, firbase));
        Boot();
    }

    [Theory]
    [InlineData(false, false, false, false, "")]
    [InlineData(false, false, true, false, "Easpro")]
    [InlineData(true, false, false, true, "Thinking Firbase")]
    [InlineData(true, true, true, true, "Thinking Adjust Easpro Firbase")]
    [InlineData(false, true, false, true, "Adjust Firbase")]
    public void The_table_holds_the_enabled_platforms_in_order(bool thinking, bool adjust, bool easpro, bool firbase, string keys)
    {
        BootWith(thinking, adjust, easpro, firbase);

        var table = GameAnalytics.Instance!.m_Platforms!;
        // The order is fixed by the service, not by the setting: Thinking, Adjust, Easpro,
        // Firbase, with disabled ones left out.
        Assert.Equal(keys, string.Join(" ", table.Keys));
        // Ties each key to its adapter class, so "Easpro" must hold an AnalyticEaspro.
        Assert.All(table, e => Assert.Equal("Analytic" + e.Key, e.Value.GetType().Name));
    }

    [Fact]
    public void With_no_platform_enabled_every_call_returns_quietly()
    {
        BootWith(false, false, false, false);

        GameAnalytics.SetUserProperty("level", "3");
        GameAnalytics.OnCustomEvent("wave", [10, "boss"]);
        GameAnalytics.OnImpressionSuccessEvent(new AdImpressionInfo());
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void An_enabled_adapter_raises_its_not_implemented_error_to_the_caller()
    {
        BootWith(false, false, true, false);

        Assert.Throws<NotImplementedException>(() => GameAnalytics.OnCustomEvent("wave", [1]));
        Assert.Throws<NotImplementedException>(() => GameAnalytics.SetUserProperty("level", "3"));
        Assert.Throws<NotImplementedException>(() => GameAnalytics.OnImpressionSuccessEvent(new AdImpressionInfo()));
    }

    [Fact]
    public void An_adapter_error_ends_the_call_before_the_adapters_after_it()
    {
        // All flags are off, so the table holds just the three adapters added below, in the order
        // they were added.
        BootWith(false, false, false, false);
        var calls = new List<string>();
        var table = GameAnalytics.Instance!.m_Platforms!;
        table.Add("First", new Recording("First", calls));
        // This adapter throws on every custom event, so "Last" is never reached and the list ends
        // with "First:wave".
        table.Add("Broken", new AnalyticAdjust());
        table.Add("Last", new Recording("Last", calls));

        Assert.Throws<NotImplementedException>(() => GameAnalytics.OnCustomEvent("wave", []));
        Assert.Equal(["First:wave"], calls);
    }

    [Fact]
    public void Without_settings_or_a_service_the_calls_return_at_once()
    {
        // Called before Boot on purpose, when there is no service instance yet.
        GameAnalytics.OnCustomEvent("before boot", []);

        // Broken JSON keeps the service from being created, so the later calls also run without an
        // instance.
        World.Assets.AddText(AppSetting.AssetName, "{ broken");
        Boot();
        GameAnalytics.OnCustomEvent("no settings", []);
        GameAnalytics.SetUserProperty("a", "b");
        Assert.Null(GameAnalytics.Instance);
    }

    [Fact]
    public void A_destroyed_service_counts_as_absent()
    {
        BootWith(false, false, false, false);
        var calls = new List<string>();
        GameAnalytics.Instance!.m_Platforms!.Add("Recording", new Recording("Recording", calls));
        GameAnalytics.OnCustomEvent("alive", []);
        // Proves that the recorder is wired up; otherwise its silence after the destruction would
        // mean nothing.
        Assert.Equal(["Recording:alive"], calls);

        World.Destroy(GameAnalytics.Instance!.Owner);
        // Lets a frame pass, so that the calls below meet a service whose destruction has been
        // carried out.
        Frames(1);
        GameAnalytics.OnCustomEvent("wave", [1]);
        GameAnalytics.SetUserProperty("level", "3");
        GameAnalytics.OnImpressionSuccessEvent(new AdImpressionInfo());

        // The table outlives the object, but nothing reaches it once the service is gone.
        Assert.Equal(["Recording:alive"], calls);
    }

    [Fact]
    public void The_taptap_adapter_is_never_in_the_table_and_every_adapter_refuses_every_call()
    {
        BootWith(true, true, true, true);
        // Every flag is on here, so this is the fullest table the setting can produce.
        Assert.DoesNotContain(GameAnalytics.Instance!.m_Platforms!.Values, p => p is TaptapAnalytic);

        AnalyticPlatform[] adapters = [new AnalyticThinking(), new AnalyticAdjust(), new AnalyticEaspro(), new AnalyticFirbase(), new TaptapAnalytic()];
        foreach (var adapter in adapters)
        {
            Assert.Throws<NotImplementedException>(adapter.Initialize);
        }
        Assert.Equal("USD", new AdImpressionInfo().adCurrency);
    }

    /// <summary>
    /// Writes "name:event" entries into a list shared between adapters, so one list shows both who
    /// was called and in which order. Property values and event arguments are not recorded.
    /// </summary>
    private sealed class Recording(string name, List<string> calls) : AnalyticPlatform
    {
        public override void Initialize() => calls.Add(name + ":init");

        public override void SetUserProperty(string property, string value) => calls.Add(name + ":" + property);

        public override void OnCustomEvent(string eventName, object[] args) => calls.Add(name + ":" + eventName);

        public override void OnImpressionSuccessEvent(AdImpressionInfo info) => calls.Add(name + ":impression");
    }
}
