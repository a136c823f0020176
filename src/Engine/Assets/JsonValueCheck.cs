using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace Orbit.Engine;

/// <summary>
/// Checks what a JSON reader cannot: an enum field given a number that names none of its values
/// (JSON accepts any integer for an enum). Such a value is reported and reset to the enum's zero.
/// Walks the members the reader fills, and lists, of a loaded asset once, at load, through the
/// reader's own generated metadata (no reflection).
/// </summary>
internal static class JsonValueCheck
{
    private const int MaxDepth = 8;

    public static void ResetUndefinedEnums(object value, JsonTypeInfo type, string path, Action<string, object, Type> report)
        => Walk(value, type, path, report, 0);

    private static void Walk(object value, JsonTypeInfo type, string path, Action<string, object, Type> report, int depth)
    {
        if (depth > MaxDepth || value is string || value.GetType().IsPrimitive)
        {
            return;
        }
        if (value is IList list)
        {
            if (type.ElementType is not { } elementType || elementType.IsValueType)
            {
                return;
            }
            var elementInfo = type.Options.GetTypeInfo(elementType);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is { } item)
                {
                    Walk(item, elementInfo, $"{path}[{i}]", report, depth + 1);
                }
            }
            return;
        }
        if (type.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (var member in type.Properties)
        {
            if (member.Get is not { } get || get(value) is not { } current)
            {
                continue;
            }
            string at = path.Length == 0 ? member.Name : path + "." + member.Name;
            var memberType = member.PropertyType;
            if (memberType.IsEnum)
            {
                if (!Enum.IsDefined(memberType, current))
                {
                    report(at, Convert.ToInt64(current, System.Globalization.CultureInfo.InvariantCulture), memberType);
                    member.Set?.Invoke(value, Enum.ToObject(memberType, 0));
                }
                continue;
            }
            if (!memberType.IsValueType)
            {
                Walk(current, type.Options.GetTypeInfo(memberType), at, report, depth + 1);
            }
        }
    }
}
