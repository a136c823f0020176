/*
 * Checks the shipped wave lists and enemy templates against the arena, the director and the views
 * they are played in. Filled builds a canvas and a switched-off director in the test's world and
 * has EnemyRoster.Fill load the lists, which tests then read directly or play by enabling the
 * director. A wave's lists are parallel: index i of enemyID, enemyBulletCount, startPos and
 * moveStartPos describes one enemy, and its enemyID is an index into director.enemyTemplates.
 * Tests that swap the wave assets do so before calling Filled, because Fill reads them.
 */
using System.Numerics;
using Orbit.Engine;

namespace Orbit.Game.Tests;

public sealed class EnemyRosterTests : GameTest
{
    private (CreateManager Director, SceneObject Canvas) Filled()
    {
        return World.Build(() =>
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var director = World.CreateObject("CreateManager").AddComponent<CreateManager>();
            // Switched off so that no wave is played while a test reads the lists; a test that
            // wants the battle to run sets Enabled itself and then lets time pass.
            director.Enabled = false;
            EnemyRoster.Fill(World, director, canvas);
            return (director, canvas);
        });
    }

    // Built alone in a world of its own, is it a target before anything has flown it in?
    private static bool IsTargetFromItsFirstFrame(Template<EnemyMain> template)
    {
        // A separate world keeps this trial enemy, its log lines and its frame out of the world
        // under test.
        var scratch = new World(seed: 1);
        scratch.Log.EchoToConsole = false;
        var enemy = scratch.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // One step runs before isBegin is read, so a value set during the first frame counts as
        // well as one set while the enemy is built.
        new HeadlessRunner(scratch).Step(1);
        return enemy.isBegin;
    }

    [Fact]
    public void The_shipped_wave_book_passes_the_directors_check_and_ramps_through_every_kind()
    {
        var (director, _) = Filled();
        // Called by hand because the director is switched off; it reports through the log, so the
        // empty ErrorLines below is its pass mark.
        director.CheckWaveData();

        Assert.Empty(ErrorLines);
        // The boss wave is entry 11, counted from zero, so twelve entries are the fewest that hold
        // it.
        Assert.True(director.enemyDataList_SO.Count >= 12);
        Assert.NotEmpty(director.enemyHardDataList_SO);
        var used = new HashSet<int>();
        // The area is given as centre and full size, so its corners lie half a size either way:
        // centre 0 and size 10 would give -5 to 5.
        var roamMin = Arena.RoamCenter - (Arena.RoamSize * 0.5f);
        var roamMax = Arena.RoamCenter + (Arena.RoamSize * 0.5f);
        foreach (var wave in director.enemyDataList_SO.Concat(director.enemyHardDataList_SO))
        {
            for (int i = 0; i < wave.Count; i++)
            {
                var template = director.enemyTemplates[wave.enemyID[i]];
                // Recorded before the drifter's early continue, so that drifters count as used
                // too.
                used.Add(wave.enemyID[i]);
                Assert.InRange(wave.enemyBulletCount[i], 2, 6);
                if (template.Name == "Enemy0Drifter")
                {
                    // A drifter is held only to this range of starting Z. It skips the
                    // roaming-area checks below because its moveStartPos is the end of its flight,
                    // which has to lie outside the arena.
                    Assert.InRange(wave.startPos[i].Z, -2, 6.5f);
                    continue;
                }
                if (IsTargetFromItsFirstFrame(template))
                {
                    // No fly-in before it can be shot at: it appears where every window shows it whole.
                    float hull = EnemyFactory.KindOf(template)!.HullRadius;
                    // The hull radius is passed along with the position, so the whole ship has to
                    // fit in the view at each listed window size, not just its centre.
                    Assert.All(OutOfSightMeter.Sizes, size => Assert.True(new PlayView(size.Width, size.Height).ShowsWhole(wave.startPos[i], hull), $"{wave.name}: {template.Name} appears out of sight"));
                }
                else
                {
                    Assert.InRange(wave.startPos[i].Z, 3, 6);
                }
                Assert.InRange(wave.moveStartPos[i].X, roamMin.X, roamMax.X);
                Assert.InRange(wave.moveStartPos[i].Z, roamMin.Z, roamMax.Z);
            }
        }
        // The ids in the set are distinct, and each has already served as a valid index into the
        // templates, so equal counts mean that no kind is left out of the waves.
        Assert.Equal(director.enemyTemplates.Count, used.Count);
        var bossWave = director.enemyDataList_SO[CreateManager.BossEntry];
        Assert.Equal(1, bossWave.enemyID.Count(id => id == EnemyTemplates.Boss));
        // The index overload of Where leaves out the boss entry itself; together with the count of
        // one above, this makes the boss appear exactly once in the normal list.
        Assert.DoesNotContain(director.enemyDataList_SO.Where((_, i) => i != CreateManager.BossEntry), w => w.enemyID.Contains(EnemyTemplates.Boss));
        Assert.DoesNotContain(director.enemyHardDataList_SO, w => w.enemyID.Contains(EnemyTemplates.Boss));
        Assert.Contains(director.enemyDataList_SO, w => w.enemyID.Contains(EnemyTemplates.LaserEnemy));
        Assert.Contains(director.enemyHardDataList_SO, w => w.enemyID.Contains(EnemyTemplates.LaserEnemy));
    }

    [Fact]
    public void Enemies_appear_post_and_roam_at_the_ships_height_so_shots_and_knock_backs_stay_level()
    {
        // Knock-backs push an enemy away from the bullet that hit it: a ship flying higher than
        // its targets would drive them down under its own line of fire, where nothing hits them.
        var (director, _) = Filled();
        float height = MMControlsMovementDemoPlayer.FlightHeight;

        // Heights are compared for exact equality, without tolerance, so the arena and the wave
        // files must hold the very value of FlightHeight.
        Assert.Equal(height, Arena.RoamCenter.Y);
        foreach (var wave in director.enemyDataList_SO.Concat(director.enemyHardDataList_SO))
        {
            Assert.All(wave.startPos, p => Assert.Equal(height, p.Y));
            Assert.All(wave.moveStartPos, p => Assert.Equal(height, p.Y));
        }
    }

    [Fact]
    public void A_drifter_starts_and_ends_outside_the_view_so_the_exit_volume_takes_it()
    {
        var (director, _) = Filled();
        var exitMin = Arena.ExitCenter - (Arena.ExitSize * 0.5f);
        var exitMax = Arena.ExitCenter + (Arena.ExitSize * 0.5f);
        foreach (var wave in director.enemyDataList_SO.Concat(director.enemyHardDataList_SO))
        {
            for (int i = 0; i < wave.Count; i++)
            {
                if (director.enemyTemplates[wave.enemyID[i]].Name != "Enemy0Drifter")
                {
                    continue;
                }
                var end = wave.moveStartPos[i];
                // Being past one side is enough: with sides at -10 and 10, an end at X 11 passes
                // whatever its Z. Height is not looked at.
                Assert.True(end.X < exitMin.X || end.X > exitMax.X || end.Z < exitMin.Z || end.Z > exitMax.Z, $"{wave.name} ends inside the arena");
            }
        }
    }

    /// <summary>
    /// Four kinds of damage: a list one item short, an id with no template, a position of two
    /// numbers, and text cut off in the middle. The first two still parse, so the error must give
    /// the wave's index and name; for the other two it need only name the asset.
    /// </summary>
    [Theory]
    [InlineData("""[{"name": "Short", "enemyID": [0, 0], "enemyBulletCount": [2], "startPos": [[0,0,4],[1,0,4]], "moveStartPos": [[0,0,-8],[1,0,-8]]}]""", "normal wave 0 (\"Short\") has lists of different lengths")]
    [InlineData("""[{"name": "Ghost", "enemyID": [42], "enemyBulletCount": [2], "startPos": [[0,0,4]], "moveStartPos": [[0,0,-8]]}]""", "normal wave 0 (\"Ghost\") names enemyID 42")]
    [InlineData("""[{"name": "Flat", "enemyID": [0], "enemyBulletCount": [2], "startPos": [[0,4]], "moveStartPos": [[0,0,-8]]}]""", "Waves/Normal")]
    [InlineData("""[{"name": "Cut", "enemyID": [0]""", "Waves/Normal")]
    public void A_broken_wave_file_gives_an_error_line_that_names_it_and_the_battle_still_starts(string json, string expected)
    {
        // Has to come before Filled, which reads the text stored under this name.
        World.Assets.AddText(EnemyRoster.NormalWaves, json);
        var (director, _) = Filled();
        director.Enabled = true;

        Seconds(4);

        Assert.Contains(ErrorLines, l => l.Contains(expected, StringComparison.Ordinal));
        // Searches every log line, not just the errors, so a logged exception fails the test even
        // when the expected error line is there as well.
        Assert.DoesNotContain(World.Log.Lines, l => l.Text.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// With false the file is an empty array, which parses but has no entry 11. With true the asset
    /// store looks in a folder without the file, so the load itself fails.
    /// </summary>
    [Theory]
    [InlineData(false, "entry 11 (the boss wave) is missing")]
    [InlineData(true, "Asset \"Waves/Normal\" not found")]
    public void A_missing_or_empty_normal_wave_file_is_reported_and_the_hard_list_still_plays(bool missing, string expected)
    {
        // A folder of assets that holds the hard waves only.
        string root = Path.Combine(Path.GetTempPath(), "orbit-waves-" + Guid.NewGuid().ToString("N"));
        // File.Copy does not create folders, so this one has to exist first. The GUID in the
        // root's name keeps simultaneous runs apart.
        Directory.CreateDirectory(Path.Combine(root, "Waves"));
        try
        {
            // Copied while World.Assets still points at the shipped folder; after the swap below,
            // its Root would be the temporary one.
            File.Copy(Path.Combine(World.Assets.Root, EnemyRoster.HardWaves + ".json"), Path.Combine(root, EnemyRoster.HardWaves + ".json"));
            if (missing)
            {
                World.Assets = new AssetStore(World, root);
            }
            else
            {
                World.Assets.AddText(EnemyRoster.NormalWaves, "[]");
            }
            var (director, _) = Filled();
            director.Enabled = true;

            Seconds(1);

            Assert.Contains(ErrorLines, l => l.Contains(expected, StringComparison.Ordinal));
            Assert.Empty(director.enemyDataList_SO);
            Assert.Equal(1, director.levelCount);
            // The normal list has just been shown to be empty, so enemies on the field mean that
            // the battle went on with the hard list.
            Assert.NotEmpty(director.enemyList);
        }
        finally
        {
            // In a finally block, so a failed assertion leaves no folder behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_wave_label_sits_at_the_top_left_and_the_boss_warning_waits_hidden()
    {
        var (director, canvas) = Filled();

        var label = Assert.IsType<Label>(director.levelText);
        Assert.Same(canvas, label.Owner.Parent);
        Assert.Equal(new Vector2(0, 1), label.Anchor);
        var warning = director.bossWaring!;
        // The warning has to exist while switched off: its own active flag is checked here, and
        // its text is still found among its children below.
        Assert.False(warning.ActiveSelf);
        Assert.Same(canvas, warning.Parent);
        Assert.Contains(warning.Children, c => c.GetComponent<Label>()?.Text == "WARNING");
    }

    [Fact]
    public void The_beam_kinds_carry_their_beams_and_the_boss_has_no_floating_bar()
    {
        foreach (var template in new[] { EnemyTemplates.All[EnemyTemplates.LaserEnemy], EnemyTemplates.All[EnemyTemplates.Boss] })
        {
            var enemy = (RegularEnemy)World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            switch (enemy)
            {
                case EnemyLaser lancer:
                    // It fires its beam, not bullets from fire points.
                    Assert.NotNull(lancer._lineRenderer1);
                    // The link must run both ways: the enemy holds the line, and the Laser on that
                    // line points back to this same enemy.
                    Assert.Same(lancer, lancer._lineRenderer1.GetComponent<Laser>()!.enemyLaser);
                    Assert.NotNull(enemy.slider);
                    break;
                case Boss1 boss:
                    // Its bar is the HUD's, its beams are standalone with a line of their own each.
                    Assert.Null(enemy.slider);
                    Assert.NotNull(enemy.enemyBullet);
                    // Needed before Assert.All, which passes on an empty list.
                    Assert.NotEmpty(boss._lineRenderer);
                    Assert.Equal(boss._lineRenderer.Count, boss._box.Count);
                    Assert.All(boss._lineRenderer, l => Assert.Same(l, l.GetComponent<Laser>()!._lineRenderer1));
                    break;
                // Catches an index that has come to mean another kind; without it no case would
                // match and the test would pass having checked nothing.
                default:
                    Assert.Fail($"{enemy.GetType().Name} at a beam kind's index");
                    break;
            }
        }
    }

    [Fact]
    public void Enemy_projectiles_are_tagged_on_their_layer_and_the_plain_one_carries_the_name_the_light_weapon_skips()
    {
        var templates = new[] { BulletTemplates.Plain, BulletTemplates.Violet0, BulletTemplates.Ring, BulletTemplates.Growing, BulletTemplates.WideWeave, BulletTemplates.TightWeave, EnemyTemplates.RoseBullet };
        foreach (var template in templates)
        {
            var bullet = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Assert.Equal(Tags.EnemyBullet, bullet.Owner.Tag);
            Assert.Equal(Layers.EnemyBullet, bullet.Owner.Layer);
            Assert.NotNull(bullet.GetComponent<SphereCollider>());
            Assert.True(bullet.speed > 0);
        }
        // The name is read from the instance, not the template, since instantiating may give the
        // copy a name of its own.
        Assert.Equal(ObjectNames.EnemyBulletClone, World.Instantiate(BulletTemplates.Plain, Vector3.Zero, Quaternion.Identity).Name);
        Assert.IsType<Bullet1>(World.Instantiate(BulletTemplates.Growing, Vector3.Zero, Quaternion.Identity));
    }
}
