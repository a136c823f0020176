/*
 * Checks how a ChannelSDK answers rewarded video and login requests before and after Init, and how
 * the static network check follows the reachability set on World.App. Each test builds its own
 * channel and collects callback results in a list, so an empty list means the callback stayed
 * silent.
 */
using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

public sealed class ChannelSDKTests : ServiceTest
{
    [Theory]
    [InlineData(false, NetworkReachability.ReachableViaLocalAreaNetwork, false, AdResult.None)]
    [InlineData(false, NetworkReachability.NotReachable, false, AdResult.None)]
    [InlineData(true, NetworkReachability.ReachableViaLocalAreaNetwork, true, null)]
    [InlineData(true, NetworkReachability.ReachableViaCarrierDataNetwork, true, null)]
    [InlineData(true, NetworkReachability.NotReachable, false, AdResult.NoNet)]
    public void A_rewarded_video_answers_by_initialisation_and_network(bool inited, NetworkReachability net, bool shown, AdResult? reported)
    {
        World.App.Reachability = net;
        var channel = new ChannelSDK();
        if (inited)
        {
            channel.Init();
        }
        var results = new List<AdResult>();

        Assert.Equal(shown, channel.ShowRewardedVideo("shop", results.Add));
        // A null reported value expects no callback at all: once initialised and with a network,
        // the call returns true while the list is still empty.
        Assert.Equal(reported is { } r ? [r] : [], results);
        // The return value may not depend on there being a callback, so null has to give the same
        // answer as the first call.
        Assert.Equal(shown, channel.ShowRewardedVideo("shop", null));
    }

    [Fact]
    public void Only_an_uninitialised_channel_answers_a_login()
    {
        var channel = new ChannelSDK();
        var results = new List<LoginResult>();
        channel.OnLogin(results.Add);
        channel.OnLogin(null);
        Assert.Equal([LoginResult.None], results);

        channel.Init();
        channel.Init();
        Assert.True(channel.m_Inited);
        // After Init the channel leaves the callback alone, so the list keeps the single None from
        // the first login.
        channel.OnLogin(results.Add);
        Assert.Single(results);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void The_network_state_follows_reachability(NetworkReachability net, bool reachable)
    {
        World.App.Reachability = net;
        Assert.Equal(reachable, ChannelSDK.CheckNetworkState());
    }
}
