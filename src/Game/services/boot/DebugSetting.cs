using System.Text.Json.Serialization;

namespace Velmor.SDK;

/// <summary>The debug record of the settings asset. Nothing reads the switch yet.</summary>
public sealed class DebugSetting
{
    // The fields are the asset's data: the JSON reader writes them, so they cannot be read-only.
#pragma warning disable IDE0044
    [JsonInclude]
    private bool m_IsEnable;
#pragma warning restore IDE0044

    public DebugSetting()
    {
    }

    public DebugSetting(bool isEnable) => m_IsEnable = isEnable;

    public static DebugSetting Read(JsonFields f) => new(f.ReadBool(nameof(m_IsEnable), false));

    [JsonIgnore]
    public bool IsEnable => m_IsEnable;
}
