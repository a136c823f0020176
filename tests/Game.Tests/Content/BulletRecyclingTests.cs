using System.Numerics;
using System.Reflection;
using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>
/// The enemy projectiles' trees are recycled. After a life that changes whatever a projectile's
/// life changes (rebound, side, id, growth, weaving), a recycled tree must hold the very field
/// values of a freshly built one, every field of every component and object compared, so a
/// field the template's reset forgets fails here. A handle kept from the last life answers gone.
/// </summary>
public class BulletRecyclingTests : GameTest
{
    public static TheoryData<string> Templates => new()
    {
        "Plain", "Violet0", "Ring", "Growing", "WideWeave", "TightWeave", "BossBullet", "LaserBolt", "RoseBullet",
    };

    private static Template<EnemyBullet> ByName(string name) => name switch
    {
        "Plain" => BulletTemplates.Plain,
        "Violet0" => BulletTemplates.Violet0,
        "Ring" => BulletTemplates.Ring,
        "Growing" => BulletTemplates.Growing,
        "WideWeave" => BulletTemplates.WideWeave,
        "TightWeave" => BulletTemplates.TightWeave,
        "BossBullet" => BossTemplates.BossBullet,
        "LaserBolt" => BossTemplates.LaserBolt,
        _ => EnemyTemplates.RoseBullet,
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_recycled_projectile_holds_the_field_values_of_a_fresh_one(string name)
    {
        var template = ByName(name);
        var shooter = World.CreateObject("Shooter");
        var first = World.Instantiate(template, new Vector3(1, 0, 1), Quaternion.Identity, shooter);
        var keptHandle = ObjectHandle.Of(first.Owner);
        first.damage = 99;
        first.bulletID = 3;
        first._left = true;
        first.Init();
        Seconds(1.5);
        first.isRebound = true;
        first.targetValue = -1;
        first.speed = 1;
        first.boom = null;
        first.Owner.GetChild(0).GetComponent<ShapeRenderer>()!.GetOwnMaterial(0).Emission = 9;
        World.Destroy(first.Owner);
        Frames(6);

        var recycled = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        World.RecyclesTrees = false;
        var fresh = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.Same(first, recycled);
        Assert.NotSame(fresh, recycled);
        Assert.False(keptHandle.IsLive());
        Assert.True(ObjectHandle.Of(recycled.Owner).IsLive());
        Assert.Equal(Describe(fresh.Owner), Describe(recycled.Owner));
        Assert.NotEqual(fresh.GetComponent<SphereCollider>()!.Id, recycled.GetComponent<SphereCollider>()!.Id);
        Assert.Empty(ErrorLines);
    }

    // Every instance field of the tree's objects and components, in tree order. References into
    // the tree are written as paths; ids and the record of recycling, which differ by design, are left out.
    private static string Describe(SceneObject root)
    {
        var lines = new List<string>();
        Walk(root, root, "", lines);
        return string.Join("\n", lines);
    }

    private static void Walk(SceneObject root, SceneObject o, string path, List<string> lines)
    {
        lines.Add($"{path}/{o.Name}: {Fields(root, o)}");
        foreach (var c in o.Components)
        {
            lines.Add($"  {c.GetType().Name}: {Fields(root, c)}");
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            Walk(root, o.GetChild(i), $"{path}/{o.Name}", lines);
        }
    }

    private static readonly HashSet<string> Skipped = ["id", "tree", "<Generation>k__BackingField"];

    private static string Fields(SceneObject root, object target)
    {
        var parts = new List<string>();
        for (var t = target.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Skipped.Contains(f.Name))
                {
                    continue;
                }
                parts.Add($"{f.Name}={Show(root, f.GetValue(target))}");
            }
        }
        return string.Join(" ", parts);
    }

    private static string Show(SceneObject root, object? value) => value switch
    {
        null => "null",
        SceneObject o => o.Root == root ? "tree:" + o.Name : "outside:" + o.Name,
        Component c => (c.Owner.Root == root ? "tree:" : "outside:") + c.Owner.Name + "." + c.GetType().Name,
        System.Collections.IList list => "[" + string.Join(", ", list.Cast<object?>().Select(e => Show(root, e))) + "]",
        string s => '"' + s + '"',
        _ when value.GetType().IsValueType => value.ToString()!,
        _ => value.GetType().Name + "@" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(value),
    };
}
