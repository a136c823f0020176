using System.Reflection;
using System.Reflection.Emit;

namespace Orbit.Engine;

/// <summary>
/// Marks a field of a runtime component that the runtime keeps for itself across the lives of a
/// recycled tree (a registry's bookkeeping, an identity): the restore of a reused component leaves it alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptAcrossLivesAttribute : Attribute
{
}

/// <summary>
/// Marks a collection field whose collection is only ever replaced whole, never written into (a
/// renderer's material array, which may be shared by many): a restore puts back the reference
/// and records no contents for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ReplacedWholeAttribute : Attribute
{
}

/// <summary>
/// Puts a component's own fields (every field declared below <see cref="Component"/>, private,
/// readonly and inherited ones included) back to a pristine copy of it, so that a template that
/// recycles needs no hand-written reset. One per component type, made once: the copy is a
/// generated method (no reflection, no boxing per reuse).
/// </summary>
internal sealed class FieldRestorer
{
    private readonly Action<object, object> copy;
    private readonly Func<object, object, bool> same;
    private readonly Action<object, object?[]> readMayOwn;
    // Where the values of those fields are read into, one capture at a time.
    private readonly object?[] mayOwnValues;

    private FieldRestorer(Action<object, object> copy, Func<object, object, bool> same, Action<object, object?[]> readMayOwn, int mayOwnCount)
    {
        this.copy = copy;
        this.same = same;
        this.readMayOwn = readMayOwn;
        mayOwnValues = new object?[mayOwnCount];
    }

    /// <summary>How to record the contents of each type of value those fields held (null: none).</summary>
    public Dictionary<Type, Func<object, BuiltContents>?> ContentKinds { get; } = [];

    /// <summary>
    /// The values of the restored fields that may hold a collection the component owns (the
    /// fields are found once per type), in an array that the next call fills again.
    /// </summary>
    public object?[] ReadMayOwnCollections(Component component)
    {
        readMayOwn(component, mayOwnValues);
        return mayOwnValues;
    }

    /// <summary>Copies every restored field of the source into the target (both of the same type).</summary>
    public void Copy(Component target, Component source) => copy(target, source);

    /// <summary>Whether every restored field of the two (of the same type) holds the same value: the same object, or equal values.</summary>
    public bool Same(Component a, Component b) => same(a, b);

    /// <summary>The fields a restore puts back, from the type itself up to just below <see cref="Component"/>.</summary>
    private static List<FieldInfo> RestoredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<KeptAcrossLivesAttribute>() == null)
                {
                    fields.Add(f);
                }
            }
        }
        return fields;
    }

    public static FieldRestorer For(Type type)
    {
        var fields = RestoredFields(type);
        // skipVisibility: the game's private and readonly fields are written as the builder left them.
        var method = new DynamicMethod("Restore" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldRestorer).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var target = il.DeclareLocal(type);
        var source = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        var mayOwn = new List<FieldInfo>();
        foreach (var f in fields)
        {
            var t = f.FieldType;
            bool never = t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)
                || typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || typeof(Template).IsAssignableFrom(t)
                || f.GetCustomAttribute<ReplacedWholeAttribute>() != null;
            if (!never)
            {
                mayOwn.Add(f);
            }
        }
        return new FieldRestorer(method.CreateDelegate<Action<object, object>>(), Comparer(type, fields), Reader(type, mayOwn), mayOwn.Count);
    }

    // A generated method that tells whether two components' restored fields all hold the same
    // values: references by identity, values by their own equality (no boxing).
    private static Func<object, object, bool> Comparer(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("Same" + type.Name, typeof(bool), [typeof(object), typeof(object)], typeof(FieldRestorer).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var a = il.DeclareLocal(type);
        var b = il.DeclareLocal(type);
        var differ = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, a);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, b);
        foreach (var f in fields)
        {
            var t = f.FieldType;
            if (!t.IsValueType || t.IsPrimitive || t.IsEnum)
            {
                il.Emit(OpCodes.Ldloc, a);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldloc, b);
                il.Emit(OpCodes.Ldfld, f);
                // Unequal (or a NaN) reads as different: at worst a snapshot is not shared.
                il.Emit(OpCodes.Bne_Un, differ);
                continue;
            }
            var comparer = typeof(EqualityComparer<>).MakeGenericType(t);
            il.Emit(OpCodes.Call, comparer.GetProperty(nameof(EqualityComparer<int>.Default))!.GetMethod!);
            il.Emit(OpCodes.Ldloc, a);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldloc, b);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Callvirt, comparer.GetMethod(nameof(EqualityComparer<int>.Equals), [t, t])!);
            il.Emit(OpCodes.Brfalse, differ);
        }
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(differ);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object, bool>>();
    }

    // A generated method that reads the given fields into an array, in order (no reflection per capture).
    private static Action<object, object?[]> Reader(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("Read" + type.Name, null, [typeof(object), typeof(object[])], typeof(FieldRestorer).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        for (int i = 0; i < fields.Count; i++)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, fields[i]);
            il.Emit(OpCodes.Stelem_Ref);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?[]>>();
    }
}

/// <summary>
/// The built contents of one collection a component owned when its tree was built (a list, an
/// array, a dictionary, a set): put back into the very same collection on reuse, so the next life
/// neither shares its contents with the snapshot nor sees what the last one added.
/// </summary>
internal abstract class BuiltContents
{
    /// <summary>Puts the built contents back; allocates nothing while the collection keeps its capacity.</summary>
    public abstract void Restore();

    /// <summary>
    /// A record of the collection's contents now; null for a value that is no collection (or an
    /// empty array, which nobody can fill, or a read-only collection). The kind of record for each
    /// type of value is looked up once and kept in the cache given.
    /// </summary>
    public static BuiltContents? Of(object? value, Dictionary<Type, Func<object, BuiltContents>?> kinds)
    {
        if (value == null || value is Array { Length: 0 } || value is Array { Rank: > 1 })
        {
            return null;
        }
        var type = value.GetType();
        if (!kinds.TryGetValue(type, out var kind))
        {
            kind = KindOf(type);
            kinds[type] = kind;
        }
        if (kind == null)
        {
            return null;
        }
        var contents = kind(value);
        // A read-only collection (an immutable one) cannot have changed.
        return contents is ICollectionContents { ReadOnly: true } ? null : contents;
    }

    // A maker of the record for one type of collection, found once per type and kept.
    private static Func<object, BuiltContents>? KindOf(Type type)
    {
        var record = RecordTypeOf(type);
        if (record == null)
        {
            return null;
        }
        var make = typeof(BuiltContents).GetMethod(nameof(Make), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(record);
        return make.CreateDelegate<Func<object, BuiltContents>>();
    }

    // Each record type takes its collection in its constructor.
    private static BuiltContents Make<TRecord>(object collection) where TRecord : BuiltContents
        => MakerOf<TRecord>.Make(collection);

    private static class MakerOf<TRecord> where TRecord : BuiltContents
    {
        public static readonly Func<object, BuiltContents> Make = Build();

        private static Func<object, BuiltContents> Build()
        {
            var constructor = typeof(TRecord).GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)[0];
            var method = new DynamicMethod("Record" + typeof(TRecord).Name, typeof(BuiltContents), [typeof(object)], typeof(FieldRestorer).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, constructor.GetParameters()[0].ParameterType);
            il.Emit(OpCodes.Newobj, constructor);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<object, BuiltContents>>();
        }
    }

    private static Type? RecordTypeOf(Type type)
    {
        if (type.IsArray)
        {
            return typeof(ArrayContents<>).MakeGenericType(type.GetElementType()!);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>))
            {
                return typeof(ListContents<>).MakeGenericType(args);
            }
            if (definition == typeof(Queue<>))
            {
                return typeof(QueueContents<>).MakeGenericType(args);
            }
            if (definition == typeof(Stack<>))
            {
                return typeof(StackContents<>).MakeGenericType(args);
            }
        }
        foreach (var face in type.GetInterfaces())
        {
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICollection<>))
            {
                return typeof(CollectionContents<>).MakeGenericType(face.GetGenericArguments());
            }
        }
        return null;
    }

    private interface ICollectionContents
    {
        bool ReadOnly { get; }
    }

    private sealed class ArrayContents<T>(T[] array) : BuiltContents
    {
        private readonly T[] built = (T[])array.Clone();

        public override void Restore() => Array.Copy(built, array, built.Length);
    }

    private sealed class ListContents<T>(List<T> list) : BuiltContents
    {
        private readonly T[] built = [.. list];

        public override void Restore()
        {
            list.Clear();
            for (int i = 0; i < built.Length; i++)
            {
                list.Add(built[i]);
            }
        }
    }

    private sealed class QueueContents<T>(Queue<T> queue) : BuiltContents
    {
        private readonly T[] built = [.. queue];

        public override void Restore()
        {
            queue.Clear();
            for (int i = 0; i < built.Length; i++)
            {
                queue.Enqueue(built[i]);
            }
        }
    }

    private sealed class StackContents<T>(Stack<T> stack) : BuiltContents
    {
        // Enumerated top first: pushed back bottom first.
        private readonly T[] built = [.. stack];

        public override void Restore()
        {
            stack.Clear();
            for (int i = built.Length - 1; i >= 0; i--)
            {
                stack.Push(built[i]);
            }
        }
    }

    // Dictionaries, sets, linked lists: every ICollection<T> that can be cleared and filled again.
    private sealed class CollectionContents<T>(ICollection<T> collection) : BuiltContents, ICollectionContents
    {
        private readonly T[] built = [.. collection];

        public bool ReadOnly => collection.IsReadOnly;

        public override void Restore()
        {
            collection.Clear();
            for (int i = 0; i < built.Length; i++)
            {
                collection.Add(built[i]);
            }
        }
    }
}

/// <summary>
/// What a component of a recycling tree was when its tree was built, before it woke: a pristine
/// copy of it and the built contents of the collections it owned. Reuse puts it back from there.
/// </summary>
internal sealed class ComponentSnapshot
{
    private readonly Component pristine;
    private readonly BuiltContents[] contents;
    private readonly FieldRestorer restorer;

    private ComponentSnapshot(Component component, FieldRestorer restorer, BuiltContents[] contents)
    {
        this.restorer = restorer;
        pristine = component.Pristine();
        this.contents = contents;
    }

    /// <summary>
    /// The snapshot of a component just built. One that owns no collection and holds just what
    /// the same component of the template's last tree held (every reference to the same shared
    /// object, every value equal) shares that tree's snapshot: nothing of it refers to its own tree.
    /// </summary>
    public static ComponentSnapshot Of(Component component, FieldRestorer restorer, ComponentSnapshot? previous)
    {
        var contents = Contents(component, restorer);
        if (contents.Length == 0 && previous != null && previous.contents.Length == 0 && previous.restorer == restorer
            && restorer.Same(component, previous.pristine))
        {
            return previous;
        }
        return new ComponentSnapshot(component, restorer, contents);
    }

    private static BuiltContents[] Contents(Component component, FieldRestorer restorer)
    {
        var values = restorer.ReadMayOwnCollections(component);
        int count = 0;
        BuiltContents? first = null;
        List<BuiltContents>? more = null;
        for (int i = 0; i < values.Length; i++)
        {
            if (BuiltContents.Of(values[i], restorer.ContentKinds) is { } built)
            {
                if (count++ == 0)
                {
                    first = built;
                }
                else
                {
                    (more ??= [first!]).Add(built);
                }
            }
            values[i] = null;
        }
        return count == 0 ? [] : more != null ? [.. more] : [first!];
    }

    public void Restore(Component component)
    {
        component.OnReuse();
        restorer.Copy(component, pristine);
        // The field copy gave back the very collections the builder made; now their contents.
        for (int i = 0; i < contents.Length; i++)
        {
            contents[i].Restore();
        }
    }
}
