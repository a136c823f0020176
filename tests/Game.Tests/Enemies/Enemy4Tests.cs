/*
 * Follows a splitter that drifts, spins, never fires and releases a smaller piece when destroyed.
 * The piece is an Enemy4 too, so Splitters finds both, and a test tells them apart by object name
 * and by the piece having no child of its own. Several tests instantiate the template directly
 * without calling Init, because a splitter must enter the battle by itself on its first frame. A
 * SkillManager is built first for the orb checks.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests.Enemies;

public sealed class Enemy4Tests : EnemyStage
{
    public Enemy4Tests()
    {
        World.Build(() =>
        {
            var s = World.CreateObject("SkillManager").AddComponent<SkillManager>();
            ExpOrbs.Fill(s);
            return s;
        });
    }

    private List<Enemy4> Splitters()
    {
        var list = new List<Enemy4>();
        World.FindAll(list);
        return list;
    }

    [Theory]
    [InlineData("wave director")]
    [InlineData("Init")]
    [InlineData("released")]
    [InlineData("placed in the scene")]
    public void A_splitter_is_listed_once_and_a_target_from_its_first_frame(string start)
    {
        // Only the first two starts go through the director or Launch; the last two just
        // instantiate. All four must end in the same state.
        Enemy4 splitter = start switch
        {
            "wave director" => SpawnByDirector<Enemy4>(EnemyTemplates.Splitter, 2),
            "Init" => Launch<Enemy4>(EnemyTemplates.Splitter, 2),
            "released" => (Enemy4)World.Instantiate(EnemyTemplates.SplitterPieceTemplate, Post, Quaternion.Identity),
            _ => (Enemy4)World.Instantiate(EnemyTemplates.All[EnemyTemplates.Splitter], Post, Quaternion.Identity),
        };
        Assert.False(splitter._isJustMove);

        // Three frames rather than one, so that a second registration on a later frame would show
        // up as a duplicate in the list.
        Frames(3);

        Assert.Equal([splitter], Director.enemyList);
        Assert.True(splitter.isBegin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whenever_it_is_destroyed_its_piece_pops_out_where_it_was_and_only_a_kill_drops_an_orb(bool killed)
    {
        var splitter = (Enemy4)World.Instantiate(EnemyTemplates.All[EnemyTemplates.Splitter], Post, Quaternion.Identity);
        // Lets it drift away from Post, so that the piece appearing at its current position
        // differs from one appearing where it was spawned.
        Seconds(1);
        var at = splitter.Position;

        if (killed)
        {
            splitter.BeHit(1e6f);
        }
        else
        {
            World.Destroy(splitter.Owner);
        }
        Frames(1);

        var piece = Assert.Single(Splitters());
        Assert.Equal("Enemy4Piece(Clone)", piece.Owner.Name);
        Assert.Equal(at, piece.Position);
        Assert.Null(piece._mChild);
        Assert.Equal(killed ? new[] { 4f } : [], Orbs().Select(o => o.expValue));
        // The piece gets a frame of its own before it is expected in the director's list.
        Frames(1);
        Assert.Equal([(EnemyMain)piece], Director.enemyList);

        // The piece sheds nothing more.
        piece.BeHit(1e6f);
        Frames(2);
        Assert.Empty(Splitters());
        Assert.Empty(Director.enemyList);
    }

    [Fact]
    public void It_drifts_for_10_s_to_an_arena_point_spinning_2_degrees_a_frame_and_never_fires()
    {
        var splitter = (Enemy4)World.Instantiate(EnemyTemplates.All[EnemyTemplates.Splitter], Post, Quaternion.Identity);
        Frames(1);
        var target = splitter.newPos;
        var before = splitter.Rotation;

        Frames(10);
        // Twice the arc cosine of the dot product gives the turn: 10 frames at 2 degrees make 20,
        // well below the 180 where this measure folds back.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, splitter.Rotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.Equal(20f, turned, 1);
        var half = Arena.RoamSize * 0.5f;
        Assert.InRange(target.X, Arena.RoamCenter.X - half.X, Arena.RoamCenter.X + half.X);
        Assert.InRange(target.Z, Arena.RoamCenter.Z - half.Z, Arena.RoamCenter.Z + half.Z);

        // With the 11 frames already run, the whole drift time is over, so it must stand exactly
        // on the point read at the start.
        Seconds(Enemy4.DriftSeconds);
        Assert.Equal(target, splitter.Position);
        Assert.Empty(Bullets());
    }

    [Fact]
    public void While_the_battle_closes_nothing_is_released()
    {
        var splitter = (Enemy4)World.Instantiate(EnemyTemplates.All[EnemyTemplates.Splitter], Post, Quaternion.Identity);
        Frames(1);

        // Order matters: with the director gone first, the kill that follows must release neither
        // piece nor orb.
        World.Destroy(Director.Owner);
        splitter.BeHit(1e6f);
        Frames(1);

        Assert.Empty(Splitters());
        Assert.Empty(Orbs());
    }
}
