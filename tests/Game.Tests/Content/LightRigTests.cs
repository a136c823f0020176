/*
 * Checks the parts of the light weapon: the chain link that each enemy template carries, and the
 * turret and emitter on the player's ship. The enemy test needs only a template, while the ship
 * tests call BuildRig for a camera, HUD, player and director. The last test then switches the
 * turret on and judges the light wave by its log lines and the emitter's particle colour.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class LightRigTests : GameTest
{
    /// <summary>
    /// One case for each index in EnemyTemplates.All, so a kind added there is tested without a
    /// change here, and a failure shows which index broke.
    /// </summary>
    public static TheoryData<int> EnemyKinds()
    {
        var kinds = new TheoryData<int>();
        for (int i = 0; i < EnemyTemplates.All.Count; i++)
        {
            kinds.Add(i);
        }
        return kinds;
    }

    [Theory]
    [MemberData(nameof(EnemyKinds))]
    public void Every_enemy_kind_carries_a_chain_link_with_a_hidden_beam_and_glow(int kind)
    {
        var enemy = World.Instantiate(EnemyTemplates.All[kind], new Vector3(0, 1, 0), Quaternion.Identity);

        var link = enemy.GetComponent<LightBullet>();
        Assert.NotNull(link);
        Assert.Same(enemy.Owner, link.lightObj!.Parent);
        Assert.Same(enemy.Owner, link.lightEffect!.Parent);
        Assert.False(link.lightObj.ActiveSelf);
        Assert.False(link.lightEffect.ActiveSelf);
        // Layer n is bit n of the mask, so layer 3 would be tested with 1 << 3 = 8; a result other
        // than zero means the link's mask includes enemies.
        Assert.NotEqual(0u, link._layerMask & (1u << Layers.Enemy));
        Assert.NotNull(enemy.GetComponent<Collider>());
    }

    private (PlayerRig.Parts Rig, SceneObject Canvas) BuildRig()
    {
        return World.Build(() =>
        {
            Managers.TopCamera(World);
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            BattleHud.Build(World, canvas);
            var parts = PlayerRig.Build(World, canvas);
            // Comes after PlayerRig.Build because the director is handed the player built there.
            Managers.Director(World, parts.Player);
            return (parts, canvas);
        });
    }

    [Fact]
    public void The_ship_carries_its_turret_and_light_spots_switched_off()
    {
        var player = BuildRig().Rig.Player;
        Frames(2);

        Assert.NotNull(player.lightObj);
        Assert.False(player.lightObj.Owner.ActiveSelf);
        Assert.NotNull(player.guandian);
        Assert.False(player.guandian.ActiveSelf);
        Assert.Same(player.Owner, player.lightObj.Owner.Parent);
        var emitter = player.lightObj.lightObj!;
        Assert.Equal(Layers.LightReceiver, emitter.Owner.Layer);
        Assert.NotNull(emitter.GetComponent<SphereCollider>());
        Assert.Same(player.lightObj, emitter.lightWeaponRotate);
    }

    [Fact]
    public void Switched_on_the_turret_starts_the_light_wave_whose_sweeps_charge_the_emitter_in_their_colours()
    {
        var player = BuildRig().Rig.Player;
        Seconds(1);
        var wave = (WeaponsMain1)player._lightWave!;
        var emitter = player.lightObj!.lightObj!;
        // Read before the turret is switched on, as the colour to compare with at the end.
        var untouched = emitter._mparticles[0].StartColor;

        LightWeapon.LightSkillUp(player);
        Seconds(9);

        // Each sweep after the first touches the emitter once: it fires (at nobody here) and takes the wave's colour.
        int shots = World.Log.Lines.Count(l => l.Text == LightObj.NoTargetLine);
        // The emitter's shots are counted by the line it logs when it finds no target, so this
        // count relies on the world holding no enemies.
        Assert.InRange(shots, 2, 3);
        Assert.Contains(emitter._mparticles[0].StartColor, wave._mColor);
        Assert.NotEqual(untouched, emitter._mparticles[0].StartColor);
    }
}
