using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Orbit.Engine;

/// <summary>
/// Marks a field of a runtime component that the runtime keeps for itself across the lives of a
/// pooled tree (a registry's bookkeeping): putting the component back leaves it alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptAcrossLivesAttribute : Attribute
{
}

/// <summary>
/// Marks a collection field whose collection is only ever replaced whole, never written into (a
/// renderer's material array, which may be shared by many): putting the component back restores
/// the reference and records no contents for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ReplacedWholeAttribute : Attribute
{
}

/// <summary>
/// The fields a pooled tree's return puts back on one component type: every instance field
/// declared below <see cref="Component"/> (private, readonly and inherited ones included), found
/// once per type. Values are written through reflection from values boxed once, when the tree was
/// built, so a return allocates nothing; no code is made at run time.
/// </summary>
internal sealed class FieldRestorer
{
    private FieldRestorer(FieldInfo[] fields, bool[] mayOwnContents)
    {
        Fields = fields;
        MayOwnContents = mayOwnContents;
    }

    public FieldInfo[] Fields { get; }

    /// <summary>Per field: whether it may hold a collection whose contents the component owns.</summary>
    public bool[] MayOwnContents { get; }

    // The walk up the bases loses the annotation, but every class between the type and Component
    // derives from Component, whose annotation keeps the same members on each of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base walked derives from the annotated Component.")]
    public static FieldRestorer For([DynamicallyAccessedMembers(ComponentTraits.Reflected)] Type type)
    {
        var fields = new List<FieldInfo>();
        var mayOwn = new List<bool>();
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptAcrossLivesAttribute)))
                {
                    continue;
                }
                var ft = f.FieldType;
                bool never = ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)
                    || typeof(Component).IsAssignableFrom(ft) || ft == typeof(SceneObject) || typeof(Template).IsAssignableFrom(ft)
                    || f.IsDefined(typeof(ReplacedWholeAttribute));
                fields.Add(f);
                mayOwn.Add(!never);
            }
        }
        return new FieldRestorer([.. fields], [.. mayOwn]);
    }
}

/// <summary>
/// What a component of a pooled tree was when its tree was built, before it woke: the value of
/// each of its own fields and the built contents of the collections it owns. A return puts the
/// component back from here, into the very same collections.
/// </summary>
internal sealed class ComponentSnapshot
{
    private readonly FieldRestorer restorer;
    private readonly object?[] values;
    private readonly BuiltContents[] contents;

    private ComponentSnapshot(FieldRestorer restorer, object?[] values, BuiltContents[] contents)
    {
        this.restorer = restorer;
        this.values = values;
        this.contents = contents;
    }

    /// <summary>
    /// The component as built; null, with the reason, if it owns a collection whose contents a
    /// return cannot put back (only arrays, lists and dictionaries can be).
    /// </summary>
    public static ComponentSnapshot? Take(Component component, out string? refusal)
    {
        refusal = null;
        var restorer = component.traits.Restorer;
        var fields = restorer.Fields;
        var values = new object?[fields.Length];
        BuiltContents[] contents = [];
        for (int i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(component);
            values[i] = value;
            if (!restorer.MayOwnContents[i] || value == null)
            {
                continue;
            }
            var built = BuiltContents.Of(value);
            if (built != null)
            {
                // Rarely more than one: grown one at a time.
                Array.Resize(ref contents, contents.Length + 1);
                contents[^1] = built;
            }
            else if (BuiltContents.IsOtherCollection(value))
            {
                refusal = $"{component.GetType().Name}.{fields[i].Name} holds a {value.GetType().Name}, whose contents cannot be put back (only arrays, lists and dictionaries can)";
                return null;
            }
        }
        return new ComponentSnapshot(restorer, values, contents);
    }

    public void Restore(Component component)
    {
        component.OnReuse();
        var fields = restorer.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(component, values[i]);
        }
        // The fields hold the very collections the builder made again; now their contents.
        for (int i = 0; i < contents.Length; i++)
        {
            contents[i].Restore();
        }
    }
}

/// <summary>
/// The built contents of one collection a component owned when its tree was built: put back into
/// the same collection on return, so the next life neither sees what the last one added nor
/// shares its contents with anything. Kept through the collections' non-generic faces.
/// </summary>
internal abstract class BuiltContents
{
    public abstract void Restore();

    /// <summary>A record of an array's, a list's or a dictionary's contents now; null for anything else (an empty or fixed collection needs none).</summary>
    public static BuiltContents? Of(object value) => value switch
    {
        Array { Rank: 1, Length: > 0 } array => new ArrayContents(array),
        Array => null,
        IList { IsFixedSize: false, IsReadOnly: false } list => new ListContents(list),
        IDictionary { IsFixedSize: false, IsReadOnly: false } dictionary => new DictionaryContents(dictionary),
        _ => null,
    };

    /// <summary>
    /// Whether the value is a collection other than an array, a list or a dictionary (a set, a
    /// queue, a stack), which a return cannot refill.
    /// </summary>
    public static bool IsOtherCollection(object value) => value is IEnumerable and not (string or Array or IList or IDictionary);

    private sealed class ArrayContents(Array array) : BuiltContents
    {
        private readonly Array built = (Array)array.Clone();

        public override void Restore() => Array.Copy(built, array, built.Length);
    }

    private sealed class ListContents : BuiltContents
    {
        private readonly IList list;
        private readonly object?[] built;

        public ListContents(IList list)
        {
            this.list = list;
            built = new object?[list.Count];
            list.CopyTo(built, 0);
        }

        public override void Restore()
        {
            list.Clear();
            for (int i = 0; i < built.Length; i++)
            {
                list.Add(built[i]);
            }
        }
    }

    private sealed class DictionaryContents : BuiltContents
    {
        private readonly IDictionary dictionary;
        private readonly DictionaryEntry[] built;

        public DictionaryContents(IDictionary dictionary)
        {
            this.dictionary = dictionary;
            built = new DictionaryEntry[dictionary.Count];
            dictionary.CopyTo(built, 0);
        }

        public override void Restore()
        {
            dictionary.Clear();
            for (int i = 0; i < built.Length; i++)
            {
                dictionary.Add(built[i].Key, built[i].Value);
            }
        }
    }
}
