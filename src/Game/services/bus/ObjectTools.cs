using Orbit.Engine;

namespace Velmor;

/// <summary>
/// Small conversions the bus uses to view a stored object as its class. Failed conversions of
/// values are written to the running world's error log (when there is one) and answered with
/// the default, never with an exception.
/// </summary>
public static class ObjectTools
{
    public static void Swap<T>(ref T t1, ref T t2) => (t1, t2) = (t2, t1);

    /// <summary>The object viewed as a T, or null when it is null or not a T.</summary>
    public static T? TryAs<T>(this object? self) where T : class
    {
        try
        {
            return self as T;
        }
        catch (Exception e)
        {
            ReportError($"TryAs<{typeof(T).Name}> failed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Views the object as a T (null when it is not one). Answers false only for a null object:
    /// true says "there was something to look at", not "it was a T".
    /// </summary>
    public static bool TryAsClass<T>(this object? self, out T? result) where T : class
    {
        result = null;
        if (self == null)
        {
            return false;
        }
        try
        {
            result = self as T;
            return true;
        }
        catch (Exception e)
        {
            ReportError($"TryAsClass<{typeof(T).Name}> failed: {e.Message}");
            result = null;
            return false;
        }
    }

    /// <summary>Unboxes a value of type T; false (with the default) for null or any other type.</summary>
    public static bool TryAsStruct<T>(this object? self, out T result) where T : struct
    {
        if (self is T value)
        {
            result = value;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>Copies an enumeration value held by the object; anything else is logged and gives def.</summary>
    public static bool TryAsEnum<T>(this object? self, out T result, T def = default) where T : struct, Enum
        => TryUnbox(self, out result, def);

    /// <summary>Copies a convertible value held by the object; anything else is logged and gives def.</summary>
    public static bool TryAsValue<T>(this object? self, out T result, T def = default) where T : struct, IConvertible
        => TryUnbox(self, out result, def);

    private static bool TryUnbox<T>(object? self, out T result, T def) where T : struct
    {
        result = def;
        if (self == null)
        {
            return false;
        }
        if (self is T value)
        {
            result = value;
            return true;
        }
        ReportError($"Cannot convert {self.GetType().Name} \"{self}\" to {typeof(T).Name}.");
        return false;
    }

    private static void ReportError(string text) => World.CurrentOrNull?.Log.Error(text);
}
