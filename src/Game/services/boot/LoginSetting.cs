using System.Text.Json.Serialization;

namespace Velmor.SDK;

/// <summary>The login record of the settings asset: which login platform to use.</summary>
public sealed class LoginSetting
{
    // The fields are the asset's data: the JSON reader writes them, so they cannot be read-only.
#pragma warning disable IDE0044
    [JsonInclude]
    private LoginType m_Type;
#pragma warning restore IDE0044

    public LoginSetting()
    {
    }

    public LoginSetting(LoginType type) => m_Type = type;

    public static LoginSetting Read(JsonFields f) => new(f.ReadEnum(nameof(m_Type), LoginType.None));

    [JsonIgnore]
    public LoginType Type => m_Type;
}
