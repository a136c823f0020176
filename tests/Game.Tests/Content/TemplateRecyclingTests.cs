using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Orbit.Engine;
using Orbit.Game.Tests.Enemies;

namespace Orbit.Game.Tests;

/// <summary>
/// Every template the battle spawns recycles its trees. After a dirty life (moved, hit, flashed,
/// played, its routines and tweens started), a tree taken from the pool must be indistinguishable
/// from a freshly built one: every field of every object and component, the collections they own
/// element by element, the runtime's own switches and lifecycle flags, before and after its
/// start pass; no sequence, tween or scheduled call of its last life runs for it, and a handle kept
/// from that life answers gone. No template's builder may need a reset of its own for this.
/// </summary>
public class TemplateRecyclingTests : GameTest
{
    private static readonly Lazy<Dictionary<string, Template>> Table = new(Discover);

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var name in Table.Value.Keys)
        {
            data.Add(name);
        }
        return data;
    }

    // The test finds the recycling templates itself, so that none is left out: every template the
    // game's statics hold, those the built battle's components hold (made per scene: effects,
    // orbs, the main gun's bullet), and those each template's own tree holds (an enemy's bullet and
    // bar, a big explosion's after-bursts), over and over until no new one turns up.
    private static Dictionary<string, Template> Discover()
    {
        var found = new SortedDictionary<string, Template>(StringComparer.Ordinal);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var waiting = new Queue<Template>();
        void Offer(object? value, int depth)
        {
            switch (value)
            {
                case Template t when seen.Add(t):
                    waiting.Enqueue(t);
                    break;
                case string or null:
                    break;
                case IEnumerable items when depth < 3 && seen.Add(items):
                    foreach (var item in items)
                    {
                        Offer(item is DictionaryEntry e ? e.Value : item, depth + 1);
                    }
                    break;
            }
        }
        void OfferFields(object owner)
        {
            for (var t = owner.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    Offer(f.GetValue(owner), 0);
                }
            }
        }
        foreach (var type in typeof(BattleScene).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral)
                {
                    Offer(f.GetValue(null), 0);
                }
            }
        }
        using (var session = PlaySession.Start(1, BattleScene.Name, autoplay: false, prepare: w => w.Log.EchoToConsole = false))
        {
            var world = session.World;
            session.Step();
            var components = new List<Component>();
            foreach (var o in world.Objects)
            {
                components.AddRange(o.Components);
            }
            foreach (var c in components)
            {
                OfferFields(c);
            }
            while (waiting.TryDequeue(out var template))
            {
                if (template.Recycles)
                {
                    found.TryAdd(template.Name, template);
                }
                var tree = new List<Component>();
                using (world.Enter())
                {
                    world.Instantiate(template).GetComponentsInChildren(tree, includeInactive: true);
                }
                foreach (var c in tree)
                {
                    OfferFields(c);
                }
            }
        }
        PlaySession.ResetProcessState();
        return new Dictionary<string, Template>(found);
    }

    // Spawned in play, so bound to recycle: a template missing here would be one the discovery lost.
    [Theory]
    [InlineData("Enemy2AfterBurst")]
    [InlineData("BossAfterBurst")]
    [InlineData("PlayerBullet0")]
    [InlineData("EnemyHpBar84x8")]
    [InlineData("Boss1")]
    [InlineData("ExpGemGold")]
    [InlineData("Saber1")]
    public void The_discovery_finds_the_templates_spawned_in_play(string name) => Assert.Contains(name, Table.Value.Keys);

    // A renamed template would quietly lose its ready trees, and a template the battle's load does
    // not gather would build its ramp-up in play again.
    [Fact]
    public void The_battle_load_builds_every_ready_tree_its_counts_name_and_only_for_templates_it_spawns()
    {
        Assert.Empty(BattleReadyTrees.Counts.Keys.Except(Table.Value.Keys));
        using (var session = PlaySession.Start(1, BattleScene.Name, autoplay: false, prepare: w => w.Log.EchoToConsole = false))
        {
            Assert.Equal(BattleReadyTrees.Counts.Values.Sum(), session.World.ReadyTreesBuilt.Trees);
            Assert.DoesNotContain(session.World.Log.Lines, l => l.Level == LogLevel.Error);
        }
        PlaySession.ResetProcessState();
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_ready_tree_is_indistinguishable_from_one_built_on_demand(string name)
    {
        var template = Table.Value[name];
        // The same stage twice: in one the first instance is a tree built while loading, in the
        // other it is built as it is asked for. Every look at the two, and at the world, must read the same.
        List<string> ready, onDemand;
        using (var stage = new Stage())
        {
            ready = stage.PlayFirst(template, ready: true);
        }
        using (var stage = new Stage())
        {
            onDemand = stage.PlayFirst(template, ready: false);
        }
        Assert.Equal(onDemand.Count, ready.Count);
        for (int i = 0; i < onDemand.Count; i++)
        {
            Assert.Equal(onDemand[i], ready[i]);
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_tree_from_the_pool_is_indistinguishable_from_a_fresh_one(string name)
    {
        var template = Table.Value[name];
        Assert.True(template.Recycles);
        // The same battle twice from the same seed: in one the second instance comes from the
        // pool, in the other it is built afresh. Every look at the two must read the same.
        List<string> recycled, fresh;
        using (var stage = new Stage())
        {
            recycled = stage.Play(template, recycles: true);
        }
        using (var stage = new Stage())
        {
            fresh = stage.Play(template, recycles: false);
        }
        Assert.Equal(fresh.Count, recycled.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i], recycled[i]);
        }
    }

    private sealed class Stage : EnemyStage
    {
        public List<string> PlayFirst(Template template, bool ready)
        {
            if (ready)
            {
                Assert.Equal(2, World.BuildReadyTrees(template, 2));
            }
            var looks = new List<string>();
            var tree = World.Instantiate(template, Spawn, Quaternion.Identity);
            Assert.Equal(ready ? 1 : 0, World.TreesReused);
            Assert.Equal(0, tree.Generation);
            looks.Add(Describe(tree));
            looks.Add(Routines(tree));
            Frames(1);
            looks.Add(Describe(tree));
            looks.Add(Routines(tree));
            LiveADirtyLife(tree);
            if (tree.IsLive())
            {
                looks.Add(Describe(tree));
                looks.Add(Routines(tree));
            }
            AssertFreshColliderIds(tree);
            looks.Add($"objects {World.Objects.Count}, colliders {World.Physics.ColliderCount}, next draw {World.Random.NextUInt()}");
            Assert.Empty(ErrorLines);
            return looks;
        }

        public List<string> Play(Template template, bool recycles)
        {
            World.RecyclesTrees = recycles;
            var looks = new List<string>();
            var first = World.Instantiate(template, Spawn, Quaternion.Identity);
            var kept = World.HandleOf(first);
            int generation = first.Generation;
            Frames(1);
            LiveADirtyLife(first);
            Retire(first);
            Assert.Empty(ErrorLines);

            var second = World.Instantiate(template, Spawn, Quaternion.Identity);
            Assert.Equal(recycles, ReferenceEquals(first, second));
            Assert.Equal(recycles ? generation + 1 : 0, second.Generation);
            Assert.False(kept.IsLive());
            Assert.True(World.HandleOf(second).IsLive());
            looks.Add(Describe(second));
            looks.Add(Routines(second));
            // Its start pass, then a second of its new life.
            Frames(1);
            looks.Add(Describe(second));
            looks.Add(Routines(second));
            Seconds(1);
            if (second.IsLive())
            {
                looks.Add(Describe(second));
                looks.Add(Routines(second));
            }
            AssertFreshColliderIds(second);
            Assert.Empty(ErrorLines);
            return looks;
        }

        // Destroyed, then frames until every list has let go of the tree and it is back in its
        // pool. The lists drop departed entries in bulk, once enough have left: a crowd of
        // short-lived colliders far off stands in for a crowded battle's churn.
        private void Retire(SceneObject root)
        {
            World.Destroy(root);
            var churn = World.Build(() =>
            {
                var made = new List<SceneObject>();
                for (int i = 0; i < 200; i++)
                {
                    var o = World.CreateObject("Churn");
                    o.Position = new Vector3(1000 + i, 0, 1000);
                    o.AddComponent<SphereCollider>();
                    made.Add(o);
                }
                return made;
            });
            Frames(2);
            foreach (var o in churn)
            {
                World.Destroy(o);
            }
            Frames(2);
            Assert.DoesNotContain(root, World.Objects);
            Frames(4);
        }

        // Whatever a life in the battle does to a tree of this kind, and more: each component is
        // used as the game uses it, the objects are moved and the game runs on for a while.
        private void LiveADirtyLife(SceneObject root)
        {
            var components = new List<Component>();
            root.GetComponentsInChildren(components, includeInactive: true);
            foreach (var c in components)
            {
                switch (c)
                {
                    case EnemyMain enemy:
                        enemy.Init(Spawn, Post, Ship, 2);
                        break;
                    case EnemyBullet bullet:
                        bullet.damage = 99;
                        bullet.bulletID = 3;
                        bullet._left = true;
                        bullet.Init();
                        break;
                    case PlayerBullet bullet:
                        bullet.damage = 1;
                        bullet.Init();
                        break;
                    case ParticleEffect fx:
                        fx.Play();
                        fx.Count = 1;
                        break;
                    case Slider bar:
                        bar.Value = 0.25f;
                        break;
                    case ExpObj orb:
                        orb.expValue = 50;
                        break;
                    case HitFlash flash:
                        flash.Flash();
                        break;
                }
            }
            Seconds(3);
            foreach (var c in components)
            {
                switch (c)
                {
                    case EnemyMain { IsDestroyed: false } enemy:
                        enemy.BeHit(1);
                        enemy.GetComponent<HitFlash>()?.Flash();
                        break;
                    case EnemyBullet { IsDestroyed: false } bullet:
                        bullet.isRebound = true;
                        bullet.targetValue = -1;
                        bullet.speed = 1;
                        bullet.boom = null;
                        break;
                    case ShapeRenderer { IsDestroyed: false } look when look.Materials.Length > 0:
                        look.GetOwnMaterial(0).Emission = 9;
                        look.GetOwnMaterial(0).SetFloat(HitFlash.FlashProperty, 1);
                        break;
                    case LineRenderer { IsDestroyed: false } line:
                        line.SetPosition(4, Vector3.One);
                        break;
                }
            }
            if (!root.IsDestroyed)
            {
                root.Position += new Vector3(2, 0, 1);
                for (int i = 0; i < root.ChildCount; i++)
                {
                    root.GetChild(i).LocalScale *= 2;
                }
            }
            Frames(3);
        }
    }

    private static void AssertFreshColliderIds(SceneObject recycled)
    {
        var colliders = new List<Collider>();
        recycled.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            Assert.True(c.Id > 0 || !c.IsActiveAndEnabled);
        }
    }

    // The sequences, tweens and scheduled calls that belong to the tree's components and objects.
    private static string Routines(SceneObject root)
    {
        var members = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            members.Add(c);
            members.Add(c.Owner);
        }
        int sequences = 0;
        foreach (var s in (IEnumerable)Private(root.World.Sequences, "all")!)
        {
            if (members.Contains(Read(s, "Owner")!))
            {
                sequences++;
            }
        }
        int tweens = 0;
        foreach (var listName in new[] { "active", "added" })
        {
            foreach (var t in (IEnumerable)Private(root.World.Tweens, listName)!)
            {
                var target = Read(t, "Target");
                if ((bool)Read(t, "IsActive")! && target != null && members.Contains(target))
                {
                    tweens++;
                }
            }
        }
        int calls = 0;
        foreach (var e in (IEnumerable)Private(root.World.Scheduler, "entries")!)
        {
            var target = (Component)e.GetType().GetProperty("Target")!.GetValue(e)!;
            bool gone = (bool)e.GetType().GetProperty("Gone")!.GetValue(e)!;
            if (!gone && members.Contains(target))
            {
                calls++;
            }
        }
        return $"sequences={sequences} tweens={tweens} calls={calls}";
    }

    // A member of the runtime's own run records (sequences and tweens keep their state out of sight).
    private static object? Read(object record, string member)
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = record.GetType();
        return type.GetProperty(member, any)?.GetValue(record) ?? type.GetField(member, any)?.GetValue(record);
    }

    private static object? Private(object owner, string field)
        => owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(owner);

    // ----- everything a tree is, but identities -----

    /// <summary>Every instance field of the tree's objects and components, in tree order; references into the tree as paths.</summary>
    public static string Describe(SceneObject root)
    {
        var lines = new List<string>();
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Paths(root, "", paths);
        Walk(root, paths, lines);
        return string.Join("\n", lines);
    }

    private static void Paths(SceneObject o, string parent, Dictionary<object, string> paths)
    {
        string path = parent + "/" + o.Name;
        paths[o] = path;
        for (int i = 0; i < o.Components.Count; i++)
        {
            paths[o.Components[i]] = path + "#" + i;
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            Paths(o.GetChild(i), path, paths);
        }
    }

    private static void Walk(SceneObject o, Dictionary<object, string> paths, List<string> lines)
    {
        lines.Add($"{paths[o]}: active={o.ActiveInHierarchy} {Fields(o, paths, 0)}");
        foreach (var c in o.Components)
        {
            lines.Add($"  {c.GetType().Name}: on={c.IsActiveAndEnabled} {Fields(c, paths, 0)}");
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i), paths, lines);
        }
    }

    // Differ by design: identities, the record of recycling and the runtime's list bookkeeping;
    // a particle effect seeds itself from its object's identity.
    private static readonly HashSet<string> Skipped =
    [
        "tree", "<Generation>k__BackingField", "generation", "traits", "stepListings", "registryState", "<Seed>k__BackingField",
    ];

    private static string Fields(object target, Dictionary<object, string> paths, int depth)
    {
        var parts = new List<string>();
        for (var t = target.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Skipped.Contains(f.Name) || f.CustomAttributes.Any(a => a.AttributeType.Name == "KeptAcrossLivesAttribute"))
                {
                    continue;
                }
                parts.Add($"{f.Name}={Show(f.GetValue(target), paths, depth)}");
            }
        }
        return string.Join(" ", parts);
    }

    private static string Show(object? value, Dictionary<object, string> paths, int depth)
    {
        switch (value)
        {
            case null:
                return "null";
            case string s:
                return '"' + s + '"';
            case SceneObject or Component when paths.TryGetValue(value, out var path):
                return "tree:" + path;
            case SceneObject o:
                return "outside:" + o.Name;
            case Component c:
                return "outside:" + c.Owner.Name + "." + c.GetType().Name;
            case Orbit.Engine.World:
                return "world";
            case Delegate d:
                return "delegate:" + d.Method.Name + (d.Target == null ? "" : ":" + Show(d.Target, paths, depth + 1));
            case Template t:
                return "template:" + t.Name + "@" + RuntimeHelpers.GetHashCode(t);
            case IDictionary dictionary:
                {
                    var entries = new List<string>();
                    foreach (DictionaryEntry e in dictionary)
                    {
                        entries.Add(Show(e.Key, paths, depth + 1) + ":" + Show(e.Value, paths, depth + 1));
                    }
                    return "{" + string.Join(", ", entries) + "}";
                }
            case IEnumerable items:
                {
                    var entries = new List<string>();
                    foreach (var e in items)
                    {
                        entries.Add(Show(e, paths, depth + 1));
                    }
                    return "[" + string.Join(", ", entries) + "]";
                }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return type.IsPrimitive || type.IsEnum || depth > 3 ? value.ToString()! : "(" + Fields(value, paths, depth + 1) + ")";
        }
        // An object the component owns or shares (a material, a mesh builder, an event): compared
        // by what it holds, so a copy a tree keeps across lives shows as its values.
        if (depth > 3 || type.Assembly == typeof(object).Assembly)
        {
            return type.Name;
        }
        return type.Name + "(" + Fields(value, paths, depth + 1) + ")";
    }
}
