using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json.Serialization;

/// <summary>
/// Merges a record of settings with the file when another copy of the game may have saved it
/// since this one last read or wrote it (its baseline): each property this copy changed since
/// then takes this copy's value, every other property keeps the file's. The properties are found
/// once, by reflection, so a new setting merges without a line of its own here.
/// </summary>
public static class ChangedFields<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T> where T : class, new()
{
    private static readonly PropertyInfo[] Properties = typeof(T)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.GetCustomAttribute<JsonIgnoreAttribute>() == null)
        .ToArray();

    public static T Merge(T baseline, T ours, T file)
    {
        if (Equals(ours, baseline))
        {
            return file;
        }
        if (Equals(file, baseline))
        {
            return ours;
        }
        var merged = new T();
        foreach (var p in Properties)
        {
            object? mine = p.GetValue(ours);
            p.SetValue(merged, Equals(mine, p.GetValue(baseline)) ? p.GetValue(file) : mine);
        }
        return merged;
    }
}
