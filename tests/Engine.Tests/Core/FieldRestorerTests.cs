using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>
/// A recycled tree's components get their own fields back as built, with no reset written for
/// them: private, inherited and readonly fields, values and references, and the collections they
/// own (lists, arrays, dictionaries, sets, queues, stacks) refilled in place with their built
/// contents. The runtime's bookkeeping stays the runtime's, and a renderer keeps the material
/// copies of its last life, put back to the built values.
/// </summary>
public class FieldRestorerTests : EngineTest
{
    private static readonly Material Shared = new("Shared", new Rgba(0.2f, 0.4f, 0.6f)) { Emission = 1.5f };

    private readonly Template<Gadget> gadget = new("Gadget", world =>
    {
        var root = world.CreateObject("Gadget");
        var g = root.AddComponent<Gadget>();
        g.Arm("built", 3);
        var look = root.AddComponent<ShapeRenderer>();
        look.Material = Shared;
        var child = world.CreateObject("Part", root);
        g.part = child;
        return root;
    })
    {
        Recycles = true,
    };

    public class GadgetBase : Component
    {
        private int baseCount = 7;
        protected readonly List<string> baseNames = ["base"];

        public int BaseCount => baseCount;

        public void Spoil()
        {
            baseCount = -1;
            baseNames.Add("spoiled");
        }

        public IReadOnlyList<string> BaseNames => baseNames;
    }

    public sealed class Gadget : GadgetBase
    {
        public struct Pair
        {
            public int A;
            public Vector3 B;
        }

        public sealed class Note
        {
            public string Text = "";
        }

        private readonly int[] slots = new int[4];
        private readonly List<int> numbers = [1, 2];
        private readonly Dictionary<string, int> counts = new() { ["one"] = 1 };
        private readonly HashSet<int> seen = [5];
        private readonly Queue<int> queue = new([1, 2, 3]);
        private readonly Stack<int> stack = new([1, 2, 3]);
        private readonly float readonlySpeed = 2.5f;
        private string mark = "";
        private Pair pair;
        private Note? note;
        private List<int> replaced = [9];
        public SceneObject? part;
        public Action? callback;

        public void Arm(string text, int a)
        {
            mark = text;
            pair = new Pair { A = a, B = Vector3.One };
            note = new Note { Text = text };
            slots[1] = a;
        }

        public void Spoil(SceneObject elsewhere)
        {
            base.Spoil();
            mark = "spoiled";
            pair = new Pair { A = -1, B = -Vector3.One };
            note = null;
            slots[1] = 99;
            slots[3] = 98;
            for (int i = 0; i < 100; i++)
            {
                numbers.Add(i);
            }
            counts["two"] = 2;
            counts.Remove("one");
            seen.Add(6);
            queue.Dequeue();
            stack.Push(4);
            replaced = [1, 2, 3];
            part = elsewhere;
            callback = () => { };
            // A readonly field written behind the compiler's back, as a bug could.
            typeof(Gadget).GetField(nameof(readonlySpeed), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(this, 0f);
        }

        public string Show() =>
            $"mark={mark} pair={pair.A}/{pair.B} note={note?.Text} slots={string.Join(",", slots)} numbers={string.Join(",", numbers)} "
            + $"counts={string.Join(",", counts.Select(kv => kv.Key + kv.Value))} seen={string.Join(",", seen)} queue={string.Join(",", queue)} "
            + $"stack={string.Join(",", stack)} speed={readonlySpeed} replaced={string.Join(",", replaced)} part={part?.Name} callback={callback != null} "
            + $"base={BaseCount}:{string.Join(",", BaseNames)}";

        public (List<int> Numbers, int[] Slots, List<int> Replaced, Note? Note) Owned => (numbers, slots, replaced, note);
    }

    private SceneObject Recycle(Action<SceneObject> life)
    {
        var first = World.Instantiate((Template)gadget);
        Runner.Step();
        life(first);
        World.Destroy(first);
        Runner.Step();
        _ = World.Objects;
        Runner.Step(3);
        var again = World.Instantiate((Template)gadget);
        Assert.Same(first, again);
        return again;
    }

    [Fact]
    public void Every_own_field_comes_back_as_built_private_inherited_readonly_and_owned_collections_included()
    {
        World.RecyclesTrees = false;
        string built = World.Instantiate((Template)gadget).GetComponent<Gadget>()!.Show();
        World.RecyclesTrees = true;
        var elsewhere = Obj("Elsewhere");
        var owned = default((List<int> Numbers, int[] Slots, List<int> Replaced, Gadget.Note? Note));

        var again = Recycle(first =>
        {
            var g = first.GetComponent<Gadget>()!;
            owned = g.Owned;
            g.Spoil(elsewhere);
        });

        var restored = again.GetComponent<Gadget>()!;
        Assert.Equal(built, restored.Show());
        // The very collections the builder made, refilled in place.
        Assert.Same(owned.Numbers, restored.Owned.Numbers);
        Assert.Same(owned.Slots, restored.Owned.Slots);
        Assert.Same(owned.Replaced, restored.Owned.Replaced);
        Assert.Same(owned.Note, restored.Owned.Note);
    }

    [Fact]
    public void A_collection_comes_back_fresh_each_life_not_shared_with_the_copy_nor_grown_by_the_last_life()
    {
        var elsewhere = Obj("Elsewhere");
        var again = Recycle(first => first.GetComponent<Gadget>()!.Spoil(elsewhere));
        var g = again.GetComponent<Gadget>()!;
        g.Spoil(elsewhere);
        World.Destroy(again);
        Runner.Step();
        _ = World.Objects;
        Runner.Step(3);

        var third = World.Instantiate((Template)gadget);

        Assert.Same(again, third);
        Assert.Equal("numbers=1,2", System.Text.RegularExpressions.Regex.Match(third.GetComponent<Gadget>()!.Show(), "numbers=[^ ]*").Value);
        Assert.Equal(2, third.GetComponent<Gadget>()!.Owned.Numbers.Count);
    }

    [Fact]
    public void A_reuse_allocates_nothing_once_warm()
    {
        var elsewhere = Obj("Elsewhere");
        var again = Recycle(first => first.GetComponent<Gadget>()!.Spoil(elsewhere));
        var record = again.tree!;
        var g = again.GetComponent<Gadget>()!;
        int at = Array.IndexOf(record.WakeOrder, g);
        record.Snapshots[at].Restore(g);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            record.Snapshots[at].Restore(g);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_renderer_keeps_its_own_material_copy_across_lives_put_back_to_the_built_values()
    {
        Material? copy = null;
        var again = Recycle(first =>
        {
            copy = first.GetComponent<ShapeRenderer>()!.GetOwnMaterial(0);
            copy.Emission = 9;
            copy.SetFloat("_Scale", 1);
            copy.Color = Rgba.White;
        });
        var look = again.GetComponent<ShapeRenderer>()!;

        // As built: the shared material, until a copy is asked for again.
        Assert.Same(Shared, look.Material);
        var own = look.GetOwnMaterial(0);
        Assert.Same(copy, own);
        Assert.Equal(Shared.Emission, own.Emission);
        Assert.Equal(Shared.Color, own.Color);
        Assert.False(own.HasFloat("_Scale"));
        Assert.Equal(1.5f, Shared.Emission);
    }

    [Fact]
    public void The_runtimes_bookkeeping_is_kept_a_recycled_collider_registers_with_a_new_id()
    {
        var template = new Template("Trigger", world =>
        {
            var root = world.CreateObject("Trigger");
            root.AddComponent<SphereCollider>().Radius = 0.3f;
            return root;
        })
        {
            Recycles = true,
        };
        var first = World.Instantiate(template);
        Runner.Step();
        var collider = first.GetComponent<SphereCollider>()!;
        int oldId = collider.Id;
        collider.Radius = 5;
        World.Destroy(first);
        Runner.Step();
        _ = World.Objects;
        for (int i = 0; i < 40; i++)
        {
            var churn = Obj("Churn" + i);
            churn.AddComponent<SphereCollider>();
            World.Destroy(churn);
        }
        Runner.Step(4);

        var again = World.Instantiate(template);
        Runner.Step();

        Assert.Same(first, again);
        Assert.Equal(0.3f, collider.Radius);
        Assert.NotEqual(oldId, collider.Id);
        Assert.Equal(1, World.Physics.ColliderCount);
    }
}
