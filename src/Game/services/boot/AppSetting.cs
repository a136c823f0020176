using System.Text.Json.Serialization;

namespace Velmor.SDK;

/// <summary>
/// The service settings asset ("AppSetting" in the asset folder, edited by designers). Its JSON
/// uses the field names: m_Analytic, m_Login, m_Debug. A record the file leaves out (or writes as
/// null) reads as its defaults, so every property is always set; the game reads it one value at a
/// time (<see cref="Read"/>), so a bad value costs only itself.
/// </summary>
public sealed class AppSetting
{
    public const string AssetName = "AppSetting";

    [JsonInclude]
    private AnalyticSetting m_Analytic = new();

    [JsonInclude]
    private LoginSetting m_Login = new();

    [JsonInclude]
    private DebugSetting m_Debug = new();

    public AppSetting()
    {
    }

    public AppSetting(AnalyticSetting analytic, LoginSetting login, DebugSetting debug)
    {
        m_Analytic = analytic;
        m_Login = login;
        m_Debug = debug;
    }

    /// <summary>The asset's values, each on its own: defaults for what is missing or bad.</summary>
    public static AppSetting Read(JsonFields f) => new(
        AnalyticSetting.Read(f.ReadObject(nameof(m_Analytic))),
        LoginSetting.Read(f.ReadObject(nameof(m_Login))),
        DebugSetting.Read(f.ReadObject(nameof(m_Debug))));

    [JsonIgnore]
    public AnalyticSetting Analytic => m_Analytic ??= new();

    [JsonIgnore]
    public LoginSetting Login => m_Login ??= new();

    [JsonIgnore]
    public DebugSetting Debug => m_Debug ??= new();
}
