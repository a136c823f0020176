/*
 * Drives the static SDKTools entry points in three states: before Init, after a plain Init, and
 * after Init with a ChannelSDK passed in. ServiceTest resets the service statics in its
 * constructor, so the first test does see the state before Init.
 */
using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

public sealed class SDKToolsTests : ServiceTest
{
    [Fact]
    public void Before_any_init_a_rewarded_video_fails()
    {
        var results = new List<AdResult>();
        Assert.False(SDKTools.ShowRewardedVideo("shop", results.Add));
        Assert.Equal([AdResult.Failed], results);
        // A null callback is accepted: the call still returns false.
        Assert.False(SDKTools.ShowRewardedVideo("shop", null));

        var logins = new List<LoginResult>();
        SDKTools.OnLogin(logins.Add);
        Assert.Empty(logins);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, new AdResult[0])]
    [InlineData(NetworkReachability.NotReachable, false, new[] { AdResult.NoNet })]
    public void After_init_the_channel_answers(NetworkReachability net, bool shown, AdResult[] reported)
    {
        World.App.Reachability = net;
        SDKTools.Init();
        var results = new List<AdResult>();

        Assert.Equal(shown, SDKTools.ShowRewardedVideo("shop", results.Add));
        // With a network the call returns true and reports nothing yet; without one it returns
        // false and reports NoNet once.
        Assert.Equal(reported, results);

        var logins = new List<LoginResult>();
        SDKTools.OnLogin(logins.Add);
        Assert.Empty(logins);
    }

    [Fact]
    public void Init_with_a_channel_keeps_and_initialises_it()
    {
        var channel = new ChannelSDK();
        SDKTools.Init(channel);

        Assert.Same(channel, SDKTools.m_Channel);
        Assert.True(channel.m_Inited);
        // These calls pass by not throwing.
        SDKTools.OnLogout();
        SDKTools.DotReport("x", []);
        SDKTools.ShowInterstitial("x", 1, true);
        SDKTools.ShowBanner(true);
    }
}
