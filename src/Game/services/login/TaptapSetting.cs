using System.ComponentModel;
using System.Text.Json.Serialization;

namespace Velmor.SDK;

/// <summary>
/// The TapTap settings asset ("TaptapSetting" in the asset folder). The client token is a secret
/// of the platform application: it lives only in this asset and is never logged or shown.
/// </summary>
public sealed class TaptapSetting
{
    public const string AssetName = "TaptapSetting";

    // The fields are the asset's data: the JSON reader writes them, so they cannot be read-only.
#pragma warning disable IDE0044
    [Category("应用配置")]
    [JsonInclude]
    private string m_ClientId = "your_client_id";

    [JsonInclude]
    private string m_ClientToken = "your_client_token";

    [JsonInclude]
    private string m_ServerURL = "https://your-server.example";

    [Category("账号验证")]
    [JsonInclude]
    private bool m_IsTestEnvironment;

    [Category("防沉迷")]
    [JsonInclude]
    private bool m_IsOpenAntiAddiction = true;

    [JsonInclude]
    private bool m_IsShowSwitchAccount;
#pragma warning restore IDE0044

    public TaptapSetting()
    {
    }

    public TaptapSetting(string clientId, bool isOpenAntiAddiction, bool isTestEnvironment = false, bool isShowSwitchAccount = false)
    {
        m_ClientId = clientId;
        m_IsOpenAntiAddiction = isOpenAntiAddiction;
        m_IsTestEnvironment = isTestEnvironment;
        m_IsShowSwitchAccount = isShowSwitchAccount;
    }

    /// <summary>The asset's values, each on its own: defaults for what is missing or bad.</summary>
    public static TaptapSetting Read(JsonFields f)
    {
        var d = new TaptapSetting();
        return new TaptapSetting(
            f.ReadString(nameof(m_ClientId), d.m_ClientId),
            f.ReadBool(nameof(m_IsOpenAntiAddiction), d.m_IsOpenAntiAddiction),
            f.ReadBool(nameof(m_IsTestEnvironment), d.m_IsTestEnvironment),
            f.ReadBool(nameof(m_IsShowSwitchAccount), d.m_IsShowSwitchAccount))
        {
            m_ClientToken = f.ReadString(nameof(m_ClientToken), d.m_ClientToken),
            m_ServerURL = f.ReadString(nameof(m_ServerURL), d.m_ServerURL),
        };
    }

    [JsonIgnore]
    public string ClientId => m_ClientId ?? "";

    [JsonIgnore]
    public string ClientToken => m_ClientToken ?? "";

    [JsonIgnore]
    public string ServerURL => m_ServerURL ?? "";

    [JsonIgnore]
    public bool IsTestEnvironment => m_IsTestEnvironment;

    [JsonIgnore]
    public bool IsOpenAntiAddiction => m_IsOpenAntiAddiction;

    [JsonIgnore]
    public bool IsShowSwitchAccount => m_IsShowSwitchAccount;

    /// <summary>Says which application this is without the secret.</summary>
    public override string ToString() => $"TaptapSetting(client id {m_ClientId}, client token hidden)";
}
