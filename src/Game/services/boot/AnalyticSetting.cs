using System.Text.Json.Serialization;

namespace Velmor.SDK;

/// <summary>The analytics switches of the settings asset: one per outside service, all off by default.</summary>
public sealed class AnalyticSetting
{
    // The fields are the asset's data: the JSON reader writes them, so they cannot be read-only.
#pragma warning disable IDE0044
    [JsonInclude]
    private bool m_IsEnable_Thinking;

    [JsonInclude]
    private bool m_IsEnable_Adjust;

    [JsonInclude]
    private bool m_IsEnable_Easpro;

    [JsonInclude]
    private bool m_IsEnable_Firbase;
#pragma warning restore IDE0044

    public AnalyticSetting()
    {
    }

    public AnalyticSetting(bool thinking, bool adjust, bool easpro, bool firbase)
    {
        m_IsEnable_Thinking = thinking;
        m_IsEnable_Adjust = adjust;
        m_IsEnable_Easpro = easpro;
        m_IsEnable_Firbase = firbase;
    }

    public static AnalyticSetting Read(JsonFields f) => new(
        f.ReadBool(nameof(m_IsEnable_Thinking), false),
        f.ReadBool(nameof(m_IsEnable_Adjust), false),
        f.ReadBool(nameof(m_IsEnable_Easpro), false),
        f.ReadBool(nameof(m_IsEnable_Firbase), false));

    [JsonIgnore]
    public bool IsEnable_Thinking => m_IsEnable_Thinking;

    [JsonIgnore]
    public bool IsEnable_Adjust => m_IsEnable_Adjust;

    [JsonIgnore]
    public bool IsEnable_Easpro => m_IsEnable_Easpro;

    [JsonIgnore]
    public bool IsEnable_Firbase => m_IsEnable_Firbase;
}
