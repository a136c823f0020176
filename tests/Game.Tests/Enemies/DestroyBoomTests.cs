/*
 * Checks the after-bursts that DestroyBoom adds to an explosion. One test puts the component on a
 * bare object and watches its children appear; the other fills an EffectManager from the game's
 * templates and checks which explosions carry the component.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class DestroyBoomTests : GameTest
{
    private static readonly Template<ParticleEffect> Burst = EffectTemplates.Explosion("Burst", Rgba.White, 4, 1, 0.2f, 1f, playOnCreate: true);

    [Fact]
    public void Four_after_bursts_go_off_around_it_from_0_3_s_on()
    {
        var boom = World.Build(() =>
        {
            var o = World.CreateObject("Boom");
            o.Position = new Vector3(3, 0, -8);
            o.AddComponent<DestroyBoom>()._childPart = Burst;
            return o;
        });

        // The looks at 0.28 s and 0.58 s fall on either side of the bursts: none yet, then all
        // four.
        Seconds(0.28);
        Assert.Equal(0, boom.ChildCount);
        Seconds(0.3);

        Assert.Equal(4, boom.ChildCount);
        foreach (var child in boom.Children)
        {
            Assert.InRange(child.LocalPosition.X, -1, 1);
            Assert.InRange(child.LocalPosition.Z, -1, 1);
            Assert.Equal(0, child.LocalPosition.Y);
            Assert.True(child.GetComponent<ParticleEffect>()!.IsPlaying);
        }
        // Two more seconds show that no fifth burst follows and that the four stay on as children.
        Seconds(2);
        Assert.Equal(4, boom.ChildCount);
    }

    [Fact]
    public void The_big_explosions_carry_after_bursts()
    {
        var effects = World.Build(() => World.CreateObject(ObjectNames.EffectManager).AddComponent<EffectManager>());
        // Fill has to run before the effect fields are read below.
        EffectTemplates.Fill(effects);

        var big = World.Instantiate(effects._enemy2DeadEffect!, Vector3.Zero, Quaternion.Identity);
        var small = World.Instantiate(effects._enemy0DeadEffect!, Vector3.Zero, Quaternion.Identity);

        Assert.NotNull(big.GetComponent<DestroyBoom>());
        Assert.Null(small.GetComponent<DestroyBoom>());
        Assert.False(big.IsPlaying);
    }
}
