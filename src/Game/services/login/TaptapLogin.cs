using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The TapTap login: the stored token (or the interactive sign-in), the profile, then the
/// anti-addiction check, whose verdicts become the login results (500: Success, anything else:
/// None). Each attempt runs on its own as a fire-and-forget sequence on the main thread; an
/// unexpected error ends it in the engine's error log and reports no result.
/// </summary>
public sealed class TaptapLogin : LoginPlatform
{
    public override void OnLogin(Action<LoginResult>? callBack) => OnLoginEvent(callBack);

    public override void OnLogout() => _ = CheckLogout();

    /// <summary>Logs the platform user out, then ends the anti-addiction check. Errors go to the error log.</summary>
    public static Task CheckLogout()
    {
        var world = World.Current;
        // As for logins: continuations come back on the main thread whoever called.
        using (world.Enter())
        {
            return Logout(world);
        }
    }

    private static async Task Logout(World world)
    {
        try
        {
            await TapPlatform.LogoutAsync();
            TapPlatform.ExitAntiAddiction();
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "Taptap logout");
        }
    }

    private static void OnLoginEvent(Action<LoginResult>? callBack)
    {
        var world = World.Current;
        int mainThreadId = Environment.CurrentManagedThreadId;
        void Handler(int code, string message)
        {
            // The bus is main-thread only: a verdict that arrives on another thread is moved there first.
            if (Environment.CurrentManagedThreadId != mainThreadId)
            {
                world.MainThread.Post(_ => Handler(code, message), null);
                return;
            }
            world.Log.Info($"Taptap Login: {code} --> {message}");
            callBack?.Invoke(code == TapPlatform.MayPlay ? LoginResult.Success : LoginResult.None);
        }

        var setting = TaptapSdk.Setting;
        if (setting == null)
        {
            world.Log.Error("Taptap Login: no TaptapSetting was loaded, the login is skipped.");
            return;
        }
        // Entering the world here makes every continuation of the attempt come back on the main thread,
        // whoever called; the attempt itself goes on in the background.
        using (world.Enter())
        {
            _ = RunAttempt(world, CheckLoginState(setting, Handler));
        }
    }

    private static async Task RunAttempt(World world, Task attempt)
    {
        try
        {
            await attempt;
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "Taptap login");
            GameLogin.ReportNoResult();
        }
    }

    private static async Task CheckLoginState(TaptapSetting setting, Action<int, string> callback)
    {
        var world = World.Current;
        TapAccessToken? token;
        try
        {
            token = await TapPlatform.GetAccessTokenAsync();
            world.Log.Info("已登录");
        }
        catch (Exception)
        {
            world.Log.Info("当前未登录");
            token = await DoLogin();
        }
        if (token == null)
        {
            GameLogin.ReportNoResult();
            return;
        }
        var profile = await TapPlatform.GetProfileAsync()
            ?? throw new InvalidOperationException("The platform has no profile for the signed-in player.");
        string unionId = profile.UnionId;
        await TapPlatform.FetchProfileAsync();
        CheckAntiAddiction(unionId, setting, callback);
    }

    private static async Task<TapAccessToken?> DoLogin()
    {
        var world = World.Current;
        try
        {
            var token = await TapPlatform.LoginAsync();
            world.Log.Info("TapTap 登录成功");
            return token;
        }
        catch (TapPlatformException e)
        {
            // A player who cancels has made a choice, not met a fault: the same line, as a warning.
            bool cancelled = e.Code == TapPlatformException.LoginCancelled;
            string line = $"encounter exception:{e.Code} message:{e.Message}";
            if (cancelled)
            {
                world.Log.Warning(line);
                world.Log.Info("登录取消");
            }
            else
            {
                world.Log.Error(line);
            }
            return null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static void CheckAntiAddiction(string userIdentifier, TaptapSetting setting, Action<int, string> callback)
    {
        if (!setting.IsOpenAntiAddiction)
        {
            callback(TapPlatform.MayPlay, "不防沉迷登录");
            return;
        }
        var world = World.Current;
        world.Log.Info("防沉迷验证");
        var config = new TapAntiAddictionConfig
        {
            GameId = setting.ClientId,
            ShowSwitchAccount = setting.IsShowSwitchAccount,
        };
        TapPlatform.InitAntiAddiction(config, callback);
        if (world.App.Platform == RuntimePlatform.WindowsPlayer)
        {
            TapPlatform.ActiveAntiAddictionConfig.GameId = setting.ClientId;
        }
        TapPlatform.SetAntiAddictionTestEnvironment(setting.IsTestEnvironment);
        TapPlatform.StartAntiAddiction(userIdentifier);
    }
}
