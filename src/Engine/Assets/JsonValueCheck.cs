using System.Collections;
using System.Reflection;

namespace Orbit.Engine;

/// <summary>
/// Checks what a JSON reader cannot: an enum field given a number that names none of its values
/// (JSON accepts any integer for an enum). Such a value is reported and reset to the enum's zero.
/// Walks the fields the reader fills, and lists, of a loaded asset once, at load.
/// </summary>
internal static class JsonValueCheck
{
    private const int MaxDepth = 8;

    public static void ResetUndefinedEnums(object value, string path, Action<string, object, Type> report)
        => Walk(value, path, report, 0);

    private static void Walk(object value, string path, Action<string, object, Type> report, int depth)
    {
        var type = value.GetType();
        if (depth > MaxDepth || type.IsPrimitive || value is string)
        {
            return;
        }
        if (value is IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is { } item)
                {
                    Walk(item, $"{path}[{i}]", report, depth + 1);
                }
            }
            return;
        }
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            // What the reader fills: public fields, and private ones marked for it.
            if (!field.IsPublic && field.GetCustomAttribute<System.Text.Json.Serialization.JsonIncludeAttribute>() == null)
            {
                continue;
            }
            string at = path.Length == 0 ? field.Name : path + "." + field.Name;
            var current = field.GetValue(value);
            if (current == null)
            {
                continue;
            }
            if (field.FieldType.IsEnum)
            {
                if (!Enum.IsDefined(field.FieldType, current))
                {
                    report(at, Convert.ToInt64(current, System.Globalization.CultureInfo.InvariantCulture), field.FieldType);
                    field.SetValue(value, Enum.ToObject(field.FieldType, 0));
                }
                continue;
            }
            if (!field.FieldType.IsValueType)
            {
                Walk(current, at, report, depth + 1);
            }
        }
    }
}
