/*
 * Sends a component with many kinds of fields through build, use, destruction and reuse, then
 * compares it with what the builder made. The gadget template builds the tree, Spoil overwrites
 * its fields, and Recycle steps the runner until Instantiate hands the same tree out again. Show
 * turns the fields into one text to compare values, while Owned gives the references themselves,
 * which tells a refilled collection from a new one. The holder components at the end own
 * collections that cannot be refilled, so their template must give a new tree.
 */
using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>
/// A recycled tree's components get their own fields back as built, with no reset written for
/// them: private, inherited and readonly fields, values and references, and the collections they
/// own (arrays, lists, dictionaries) refilled in place with their built contents. A collection a
/// return cannot refill (a set, a queue, a stack) is reported and its template builds afresh. The
/// runtime's bookkeeping stays the runtime's, and a renderer keeps the material copies of its last
/// life, put back to the built values.
/// </summary>
public class FieldRestorerTests : EngineTest
{
    private static readonly Material Shared = new("Shared", new Rgba(0.2f, 0.4f, 0.6f)) { Emission = 1.5f };

    /// <summary>
    /// Arm runs inside the builder, so "built" and 3 belong to the state to be restored, not the
    /// values the field initialisers left before it.
    /// </summary>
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
        /// <summary>
        /// Reflection on Gadget does not list a private field of its base class, so this one comes
        /// back only if the base types are visited as well.
        /// </summary>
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
        private readonly Vector3[] points = [Vector3.One];
        private readonly float readonlySpeed = 2.5f;
        private string mark = "";
        private Pair pair;
        private Note? note;
        /// <summary>
        /// Not readonly, unlike the other collections, so Spoil can swap in another list. The
        /// builder's own list must return to the field, with its 9.
        /// </summary>
        private List<int> replaced = [9];
        public SceneObject? part;
        /// <summary>
        /// Null when built, so it must be null again; a delegate left over would carry the last
        /// life's behaviour into the next.
        /// </summary>
        public Action? callback;

        public void Arm(string text, int a)
        {
            mark = text;
            pair = new Pair { A = a, B = Vector3.One };
            note = new Note { Text = text };
            slots[1] = a;
        }

        /// <summary>
        /// Changes each field of Gadget and, through the base call, those of GadgetBase. A field
        /// added to either class is covered only once it is changed here and printed by Show.
        /// </summary>
        public void Spoil(SceneObject elsewhere)
        {
            base.Spoil();
            mark = "spoiled";
            pair = new Pair { A = -1, B = -Vector3.One };
            note = null;
            slots[1] = 99;
            slots[3] = 98;
            // Growing from 2 items to 102 makes the list replace its inner storage, and the refill
            // must bring the count back down as well as restore the first items.
            for (int i = 0; i < 100; i++)
            {
                numbers.Add(i);
            }
            // One key is added and the built one removed, so the refill has to drop entries as
            // well as put them back.
            counts["two"] = 2;
            counts.Remove("one");
            points[0] = Vector3.Zero;
            replaced = [1, 2, 3];
            part = elsewhere;
            callback = () => { };
            // A readonly field written behind the compiler's back, as a bug could.
            typeof(Gadget).GetField(nameof(readonlySpeed), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(this, 0f);
        }

        public string Show() =>
            $"mark={mark} pair={pair.A}/{pair.B} note={note?.Text} slots={string.Join(",", slots)} numbers={string.Join(",", numbers)} "
            + $"counts={string.Join(",", counts.Select(kv => kv.Key + kv.Value))} points={string.Join(",", points)} "
            + $"speed={readonlySpeed} replaced={string.Join(",", replaced)} part={part?.Name} callback={callback != null} "
            + $"base={BaseCount}:{string.Join(",", BaseNames)}";

        /// <summary>
        /// Hands out the live objects, not copies, so that tests can compare identity where Show
        /// compares only contents.
        /// </summary>
        public (List<int> Numbers, int[] Slots, List<int> Replaced, Note? Note) Owned => (numbers, slots, replaced, note);
    }

    /// <summary>
    /// Plays one whole life: build, step, let the caller change things, destroy, then step until
    /// the tree can be handed out again. The cast to Template makes Instantiate return the
    /// SceneObject.
    /// </summary>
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
        // Without this check, a tree built anew would carry the right values and the tests would
        // pass with no restoring done.
        Assert.Same(first, again);
        return again;
    }

    [Fact]
    public void Every_own_field_comes_back_as_built_private_inherited_readonly_and_owned_collections_included()
    {
        // The reference text comes from a tree built with recycling off, so no restore can have
        // shaped what the others are measured against.
        World.RecyclesTrees = false;
        string built = World.Instantiate((Template)gadget).GetComponent<Gadget>()!.Show();
        World.RecyclesTrees = true;
        var elsewhere = Obj("Elsewhere");
        var owned = default((List<int> Numbers, int[] Slots, List<int> Replaced, Gadget.Note? Note));

        var again = Recycle(first =>
        {
            var g = first.GetComponent<Gadget>()!;
            // Taken before Spoil, which swaps one list and clears the note; afterwards these
            // builder-made objects could no longer be reached through the fields.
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
        // Spoils the second life too. If the restorer had handed out its own saved collection as
        // the live one, this would damage the saved contents, and the third life would show more
        // than 1,2.
        g.Spoil(elsewhere);
        World.Destroy(again);
        Runner.Step();
        _ = World.Objects;
        Runner.Step(3);

        var third = World.Instantiate((Template)gadget);

        Assert.Same(again, third);
        // Show puts no spaces within the numbers, so the pattern can cut out just that part of the
        // text.
        Assert.Equal("numbers=1,2", System.Text.RegularExpressions.Regex.Match(third.GetComponent<Gadget>()!.Show(), "numbers=[^ ]*").Value);
        Assert.Equal(2, third.GetComponent<Gadget>()!.Owned.Numbers.Count);
    }

    [Fact]
    public void Putting_a_tree_back_allocates_nothing_once_warm()
    {
        var elsewhere = Obj("Elsewhere");
        var again = Recycle(first => first.GetComponent<Gadget>()!.Spoil(elsewhere));
        var tree = again.tree!;
        // A first call outside the measurement, so that one-time costs do not count.
        tree.PutBack();
        // Counts this thread alone, so tests running beside this one do not disturb the result;
        // the 100 rounds make even a small allocation per call show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            tree.PutBack();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public sealed class QueueHolder : Component
    {
        public Queue<int> waiting = new([1, 2]);
    }

    public sealed class SetHolder : Component
    {
        public HashSet<int> seen = [1];
    }

    public sealed class StackHolder : Component
    {
        public Stack<int> stack = new([1]);
    }

    /// <summary>
    /// The class names double as test data: they choose the component to add and are searched for
    /// in the reported line.
    /// </summary>
    public static TheoryData<string> Unrefillable => new() { nameof(QueueHolder), nameof(SetHolder), nameof(StackHolder) };

    [Theory]
    [MemberData(nameof(Unrefillable))]
    public void A_component_owning_a_collection_a_return_cannot_refill_is_reported_and_built_afresh(string holder)
    {
        var template = new Template("Holder", world =>
        {
            var root = world.CreateObject("Holder");
            _ = holder switch
            {
                nameof(QueueHolder) => root.AddComponent<QueueHolder>(),
                nameof(SetHolder) => root.AddComponent<SetHolder>(),
                _ => (Component)root.AddComponent<StackHolder>(),
            };
            return root;
        })
        {
            Recycles = true,
        };
        var first = World.Instantiate(template);
        World.Destroy(first);
        // The same kind of wait after which a recyclable tree would come back, so getting a
        // different object below is not a matter of asking too early.
        Runner.Step(4);

        Assert.NotSame(first, World.Instantiate(template));
        // The template was instantiated twice, yet one line is expected. It must name the
        // template, and the component followed by a dot.
        Assert.Single(Errors, e => e.Contains("Template Holder", StringComparison.Ordinal) && e.Contains(holder + ".", StringComparison.Ordinal));
    }
}
