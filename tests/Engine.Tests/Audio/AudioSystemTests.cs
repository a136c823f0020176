/*
 * Follows sound requests through the world's AudioSystem: PlayAt puts them in Pending, where they
 * wait for a host to Drain them or for a later frame to drop them.
 */
using System.Numerics;

namespace Orbit.Engine.Tests.Audio;

public sealed class AudioSystemTests : EngineTest
{
    private static readonly AudioClip Boom = new("Boom", new SoundRecipe(Waveform.Noise, 100, 50, 0.2f));

    [Fact]
    public void Sounds_of_destroy_callbacks_wait_for_the_host_after_the_frame()
    {
        var obj = Obj();
        AddProbe(obj, "p", p => p.OnDestroyedDo = _ => World.Audio.PlayAt(Boom, Vector3.Zero, 2));
        World.Destroy(obj);

        World.Frame(1.0 / 60);

        var taken = new List<SoundPlay>();
        World.Audio.Drain(taken);
        Assert.Equal(Boom, Assert.Single(taken).Clip);
    }

    [Fact]
    public void Sounds_no_host_took_are_forgotten_next_frame_but_those_asked_between_frames_stay()
    {
        World.Frame(1.0 / 60, () => World.Audio.PlayAt(Boom, Vector3.Zero));
        Assert.Single(World.Audio.Pending);

        // Asked after the first frame has ended, so the second frame drops the earlier request and
        // keeps this one. TotalPlayed still reaches 2, as it counts requests, including those no
        // host took.
        World.Audio.PlayAt(Boom, Vector3.One);
        World.Frame(1.0 / 60);

        var left = Assert.Single(World.Audio.Pending);
        Assert.Equal(Vector3.One, left.Position);
        Assert.Equal(2, World.Audio.TotalPlayed);
    }

    [Fact]
    public void A_missing_clip_plays_nothing()
    {
        World.Audio.PlayAt(null, Vector3.Zero);
        Assert.Empty(World.Audio.Pending);
    }
}
