using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Orbit.Engine;

namespace Velmor.SDK;

/// <summary>
/// The TapTap platform as this build has it: an in-process stand-in that keeps the signed-in
/// player's token and profile in memory for the run of the program and, given a
/// <see cref="SessionFile"/>, remembers the session there for the next start (see
/// <see cref="TapSessionFile"/>), asks the player through a
/// sign-in dialog in the game window, and answers the anti-addiction check with scripted
/// verdicts (500, "may play", unless told otherwise). Every outcome can be scripted, so tests
/// can play a failing token read, a cancelled login, other verdicts or a missing profile.
/// Asynchronous calls take <see cref="Latency"/> seconds of real time and complete on the main
/// thread; verdicts are posted through the world's main-thread context.
/// </summary>
public sealed class TapSimulator : ITapPlatformBackend
{
    private TapAccessToken? storedToken;
    private TapProfile? profile;
    private Action<int, string>? verdictHandler;
    private int antiAddictionRun;
    private TapSignInDialog? dialog;
    private Task<TapAccessToken>? pendingLogin;

    // ----- the script -----

    /// <summary>Seconds of real time each asynchronous call takes.</summary>
    public double Latency { get; set; } = 0.1;

    public TapTokenRead TokenRead { get; set; } = TapTokenRead.Stored;

    /// <summary>Answers the sign-in dialog without the player; null waits for the player (the default).</summary>
    public TapSignInAnswer? AutoAnswer { get; set; }

    /// <summary>Real seconds the dialog stays up before an automatic answer.</summary>
    public double AutoAnswerDelay { get; set; } = 1.5;

    /// <summary>The profile read finds no profile, as if the platform's cache were empty.</summary>
    public bool ProfileMissing { get; set; }

    public bool FailProfileFetch { get; set; }

    public bool FailLogout { get; set; }

    /// <summary>The verdicts the anti-addiction check sends after start-up, in order.</summary>
    public List<(int Code, string Message)> Verdicts { get; } = [(TapPlatform.MayPlay, "play time allowed")];

    // ----- what the game did -----

    public string? ClientId { get; private set; }

    public bool HasStoredToken => storedToken != null;

    public bool HasSession => storedToken != null;

    /// <summary>
    /// Where a sign-in the player made is remembered for the next start (the settings folder's
    /// <see cref="TapSessionFile.FileName"/>), or null to keep it for this run only. A sign-in
    /// answered by itself (<see cref="AutoAnswer"/>, a development aid) is never remembered.
    /// </summary>
    public string? SessionFile { get; set; }

    public TapProfile? Profile => profile;

    public int InteractiveLogins { get; private set; }

    public TapAntiAddictionConfig? AntiAddictionConfig { get; private set; }

    public TapAntiAddictionConfig ActiveAntiAddictionConfig { get; private set; } = new();

    public bool AntiAddictionTestEnvironment { get; private set; }

    /// <summary>The account the running check is for; null when none runs.</summary>
    public string? AntiAddictionUser { get; private set; }

    /// <summary>The sign-in dialog on screen, if any.</summary>
    public TapSignInDialog? OpenDialog => dialog.IsLive() ? dialog : null;

    /// <summary>The answer a development setting asks for ("signin", "1", "yes" or "cancel"); null for anything else.</summary>
    public static TapSignInAnswer? ParseAnswer(string? value)
    {
        return value?.Trim().ToLowerInvariant() switch
        {
            "signin" or "1" or "yes" => TapSignInAnswer.SignIn,
            "cancel" => TapSignInAnswer.Cancel,
            _ => null,
        };
    }

    /// <summary>Script: a player signed in earlier in this run, so a token and a profile are stored.</summary>
    public void StoreSignIn(string unionId, string name = "Pilot")
    {
        storedToken = NewToken();
        profile = new TapProfile(unionId, "open-" + unionId, name);
    }

    // ----- login -----

    public void InitLogin(string clientId) => ClientId = clientId;

    public async Task<TapAccessToken?> GetAccessTokenAsync()
    {
        RequireLoginSetUp();
        await Delay();
        if (storedToken == null && SessionFile != null && TapSessionFile.Read(SessionFile, World.Current.Log) is { } remembered)
        {
            storedToken = remembered.Token;
            profile = remembered.Profile;
        }
        return TokenRead switch
        {
            TapTokenRead.None => null,
            TapTokenRead.Fail => throw new TapPlatformException(80000, "token storage unavailable"),
            _ => storedToken ?? throw new TapPlatformException(80001, "no signed-in session"),
        };
    }

    public Task<TapAccessToken> LoginAsync()
    {
        RequireLoginSetUp();
        // A second request while the dialog is up waits for the same answer.
        if (pendingLogin is { IsCompleted: false })
        {
            return pendingLogin;
        }
        pendingLogin = LoginThroughDialog();
        return pendingLogin;
    }

    private async Task<TapAccessToken> LoginThroughDialog()
    {
        await Delay();
        InteractiveLogins++;
        var world = World.Current;
        dialog = TapSignInDialog.Open(world);
        if (AutoAnswer is { } answer)
        {
            dialog.AnswerAfter(answer, AutoAnswerDelay);
        }
        bool byPlayer = AutoAnswer == null;
        bool signedIn = await dialog.Answer;
        dialog = null;
        if (!signedIn)
        {
            throw new TapPlatformException(TapPlatformException.LoginCancelled, "login cancelled by the player");
        }
        await Delay();
        StoreSignIn("union-" + NewUnionId());
        if (byPlayer && SessionFile != null)
        {
            TapSessionFile.Write(SessionFile, storedToken!, profile!, World.Current.Log);
        }
        return storedToken!;
    }

    public async Task<TapProfile?> GetProfileAsync()
    {
        RequireLoginSetUp();
        await Delay();
        return ProfileMissing ? null : profile;
    }

    public async Task FetchProfileAsync()
    {
        RequireLoginSetUp();
        await Delay();
        if (FailProfileFetch)
        {
            throw new TapPlatformException(80003, "profile service unreachable");
        }
    }

    public async Task LogoutAsync()
    {
        RequireLoginSetUp();
        await Delay();
        if (FailLogout)
        {
            throw new TapPlatformException(80004, "logout failed");
        }
        storedToken = null;
        profile = null;
        if (SessionFile != null)
        {
            TapSessionFile.Forget(SessionFile, World.Current.Log);
        }
    }

    // ----- anti-addiction -----

    public void InitAntiAddiction(TapAntiAddictionConfig config, Action<int, string> handler)
    {
        AntiAddictionConfig = config;
        // The desktop player's configuration in force starts empty: the game writes its game id into it.
        ActiveAntiAddictionConfig = new TapAntiAddictionConfig();
        verdictHandler = handler;
    }

    public void SetAntiAddictionTestEnvironment(bool isTestEnvironment) => AntiAddictionTestEnvironment = isTestEnvironment;

    public void StartAntiAddiction(string userIdentifier)
    {
        var handler = verdictHandler ?? throw new InvalidOperationException("The anti-addiction service has not been set up.");
        AntiAddictionUser = userIdentifier;
        int run = ++antiAddictionRun;
        var mainThread = World.Current.MainThread;
        foreach (var (code, message) in Verdicts)
        {
            // Verdicts reach the handler on the main thread; one sent after an exit is dropped.
            mainThread.Post(_ =>
            {
                if (run == antiAddictionRun && AntiAddictionUser != null)
                {
                    handler(code, message);
                }
            }, null);
        }
    }

    public void ExitAntiAddiction()
    {
        antiAddictionRun++;
        AntiAddictionUser = null;
    }

    private void RequireLoginSetUp()
    {
        if (ClientId == null)
        {
            throw new InvalidOperationException("The TapTap login service has not been set up.");
        }
    }

    private Task Delay() => World.Current.Time.DelayRealtime(Math.Max(0, Latency));

    // The random ids stay out of the login's own code (never inlined there): the cryptography
    // library loads when a sign-in completes, not while the login screen waits.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string NewUnionId() => RandomNumberGenerator.GetHexString(12, lowercase: true);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TapAccessToken NewToken()
        => new(RandomNumberGenerator.GetHexString(16, lowercase: true), RandomNumberGenerator.GetHexString(32, lowercase: true));
}
