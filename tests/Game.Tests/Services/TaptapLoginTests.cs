/*
 * Runs the whole TapTap login from boot to the login bus and checks the log lines, the results
 * sent and the state left in the simulator. A test first places its settings, stored sign-in and
 * scripted answers, because Boot starts a login by itself. It then calls ListenToLogins, which
 * needs the bus that Boot creates, and steps frames, during which the platform's answers arrive.
 * The last test swaps the simulator for ThreadedVerdicts, whose verdict comes from a real thread
 * and is therefore awaited by the clock.
 */
using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

/// <summary>The TapTap login sequences against the scripted platform, booted as the game boots them.</summary>
public sealed class TaptapLoginTests : ServiceTest
{
    /// <summary>
    /// Drops the start-up announcements, so that tests can compare the login's own lines exactly
    /// and in order.
    /// </summary>
    private List<string> LoginLines => AllLines.Where(l => !l.EndsWith(" Initialize...", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_stored_token_without_the_anti_addiction_check_succeeds_once()
    {
        UseTaptap(antiAddiction: false);
        Tap.StoreSignIn("union-7");
        Boot();
        ListenToLogins();
        Settle();

        // With the check switched off the login still logs a 500 line and sends Success, but no
        // user is handed to the anti-addiction service, as the null below shows.
        Assert.Equal(["已登录", "Taptap Login: 500 --> 不防沉迷登录"], LoginLines);
        Assert.Equal([LoginResult.Success], BusResults);
        Assert.Equal(0, Tap.InteractiveLogins);
        Assert.Null(Tap.AntiAddictionUser);
    }

    [Fact]
    public void Without_a_stored_token_the_player_signs_in_through_the_dialog()
    {
        UseTaptap(antiAddiction: false);
        Tap.AutoAnswer = TapSignInAnswer.SignIn;
        Boot();
        ListenToLogins();
        Settle();

        Assert.Equal(["当前未登录", "TapTap 登录成功", "Taptap Login: 500 --> 不防沉迷登录"], LoginLines);
        Assert.Equal([LoginResult.Success], BusResults);
        Assert.True(Tap.HasStoredToken);
        Assert.Null(World.Find(TapSignInDialog.ObjectName));
    }

    [Fact]
    public void Cancelling_the_dialog_logs_the_platform_line_as_a_warning_and_reports_nothing()
    {
        UseTaptap(antiAddiction: false);
        Tap.AutoAnswer = TapSignInAnswer.Cancel;
        Boot();
        ListenToLogins();
        Settle();

        Assert.Equal(["当前未登录", "encounter exception:80002 message:login cancelled by the player", "登录取消"], LoginLines);
        // The player's choice is no fault: the platform's line is a warning, the others stay informational.
        var levels = World.Log.Lines.Where(l => LoginLines.Contains(l.Text)).Select(l => (l.Level, l.Text)).ToList();
        // Levels are compared together with the texts, because only the platform's line may be
        // raised to a warning.
        Assert.Equal(
            [(LogLevel.Info, "当前未登录"), (LogLevel.Warning, "encounter exception:80002 message:login cancelled by the player"), (LogLevel.Info, "登录取消")],
            levels);
        Assert.Equal(0, World.Log.ErrorCount);
        // A cancelled login sends nothing at all, not even LoginResult.None.
        Assert.Empty(BusResults);
        Assert.False(Tap.HasStoredToken);
    }

    [Fact]
    public void The_default_dialog_waits_for_the_player()
    {
        UseTaptap(antiAddiction: false);
        Boot();
        ListenToLogins();
        // No automatic answer is set, so five seconds pass with the dialog still open and no
        // result on the bus.
        Seconds(5);

        Assert.NotNull(Tap.OpenDialog);
        Assert.Empty(BusResults);
        Tap.OpenDialog.SignIn();
        Settle();
        Assert.Equal([LoginResult.Success], BusResults);
    }

    /// <summary>
    /// Each row pairs the codes the platform sends with the results expected on the bus. Of these
    /// codes only 500 gives Success and the others give None; two codes give two results in the
    /// same order, and no code gives no result.
    /// </summary>
    public static TheoryData<int[], LoginResult[]> VerdictCases => new()
    {
        { [500], [LoginResult.Success] },
        { [1030], [LoginResult.None] },
        { [9002], [LoginResult.None] },
        { [501], [LoginResult.None] },
        { [500, 1050], [LoginResult.Success, LoginResult.None] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(VerdictCases))]
    public void Each_anti_addiction_verdict_becomes_one_result(int[] codes, LoginResult[] expected)
    {
        UseTaptap(antiAddiction: true, testEnvironment: true, showSwitchAccount: true);
        Tap.StoreSignIn("union-9");
        // The list is emptied first, so that the row's codes are the only verdicts sent.
        Tap.Verdicts.Clear();
        Tap.Verdicts.AddRange(codes.Select(c => (c, "verdict " + c)));
        Boot();
        ListenToLogins();
        Settle();

        Assert.Equal(expected, BusResults);
        // For the row 500, 1050 this expects four lines: the two fixed ones, then "Taptap Login:
        // 500 --> verdict 500" and "Taptap Login: 1050 --> verdict 1050".
        string[] lines = ["已登录", "防沉迷验证", .. codes.Select(c => $"Taptap Login: {c} --> verdict {c}")];
        Assert.Equal(lines, LoginLines);
        // What the check was started with.
        Assert.Equal(ClientId, Tap.AntiAddictionConfig!.GameId);
        Assert.True(Tap.AntiAddictionConfig.ShowSwitchAccount);
        Assert.True(Tap.AntiAddictionTestEnvironment);
        Assert.Equal("union-9", Tap.AntiAddictionUser);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, ClientId)]
    [InlineData(RuntimePlatform.LinuxPlayer, "")]
    [InlineData(RuntimePlatform.Android, "")]
    public void Only_the_windows_player_writes_the_active_configuration(RuntimePlatform platform, string gameId)
    {
        // Set before Boot, because the login that Boot starts is what writes the configuration on
        // the Windows player.
        World.App.Platform = platform;
        UseTaptap(antiAddiction: true);
        Tap.StoreSignIn("union-3");
        Boot();
        Settle();

        Assert.Equal(gameId, Tap.ActiveAntiAddictionConfig.GameId);
    }

    [Fact]
    public void Two_logins_in_a_row_send_two_successes()
    {
        // The login started by Boot finds no token and stays at its open dialog, so it adds no
        // result. The sign-in is stored only afterwards, and each of the two calls below then
        // finds it and sends its own Success.
        UseTaptap(antiAddiction: false);
        Boot();
        Settle();
        Tap.StoreSignIn("union-2");
        ListenToLogins();

        // OnLogin reports to the callback it is given, so the test passes the result on to the bus
        // itself.
        GameLogin.OnLogin(r => Velmor.SDK.Game.Msger!.Send<Velmor.LoginMsger, LoginResult>(r));
        GameLogin.OnLogin(r => Velmor.SDK.Game.Msger!.Send<Velmor.LoginMsger, LoginResult>(r));
        Settle();

        Assert.Equal([LoginResult.Success, LoginResult.Success], BusResults);
    }

    [Theory]
    [InlineData(TapTokenRead.None, "已登录", 0)]
    [InlineData(TapTokenRead.Fail, "当前未登录", 1)]
    public void The_stored_token_read_decides_whether_the_dialog_opens(TapTokenRead read, string firstLine, int dialogs)
    {
        UseTaptap(antiAddiction: false);
        Tap.StoreSignIn("union-5");
        Tap.TokenRead = read;
        Tap.AutoAnswer = TapSignInAnswer.SignIn;
        Boot();
        ListenToLogins();
        Settle();

        Assert.Equal(firstLine, LoginLines[0]);
        Assert.Equal(dialogs, Tap.InteractiveLogins);
        // The dialog count doubles as the expected number of results. The None row logs 已登录, opens
        // no dialog and sends nothing; the Fail row opens one dialog, which answers itself and
        // leads to one result.
        Assert.Equal(dialogs, BusResults.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_profile_error_ends_the_attempt_in_the_error_log(bool profileMissing, bool fetchFails)
    {
        UseTaptap(antiAddiction: true);
        Tap.StoreSignIn("union-4");
        // Each row turns on one of two failures: a profile that is missing, or a fetch that fails.
        Tap.ProfileMissing = profileMissing;
        Tap.FailProfileFetch = fetchFails;
        Boot();
        ListenToLogins();
        Settle();

        var error = Assert.Single(ErrorLines);
        Assert.StartsWith("Taptap login: ", error, StringComparison.Ordinal);
        Assert.Empty(BusResults);
        // The attempt stops before the anti-addiction step, although the setting asks for it.
        Assert.DoesNotContain("防沉迷验证", AllLines);
    }

    [Fact]
    public void Without_the_taptap_setting_no_login_is_attempted()
    {
        UseAppSetting(LoginType.Taptap);
        // Replacing the store also drops the settings added so far. Only the app setting is put
        // back, so the login type is known while the TapTap setting cannot be found.
        World.Assets = new AssetStore(World, Path.Combine(Path.GetTempPath(), "orbit-no-assets"));
        UseAppSetting(LoginType.Taptap);
        Boot();
        ListenToLogins();
        Settle();

        Assert.Equal(2, ErrorLines.Count());
        Assert.Contains("TaptapSetting Not Found", ErrorLines.First(), StringComparison.Ordinal);
        // No client id has reached the platform, so its set-up was not carried out, yet
        // TaptapLogin is still the chosen login platform.
        Assert.Null(Tap.ClientId);
        Assert.Equal(0, Tap.InteractiveLogins);
        Assert.Empty(BusResults);
        Assert.IsType<TaptapLogin>(GameLogin.Platform);
    }

    [Fact]
    public void Logging_out_forgets_the_player_and_ends_the_check()
    {
        UseTaptap(antiAddiction: true);
        Tap.StoreSignIn("union-6");
        Boot();
        Settle();
        // Checked before logging out, so that the null further down is the work of the logout and
        // not of a check that never started.
        Assert.Equal("union-6", Tap.AntiAddictionUser);

        GameLogin.OnLogout();
        Settle();

        Assert.False(Tap.HasStoredToken);
        Assert.Null(Tap.AntiAddictionUser);
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void A_failing_logout_reaches_the_error_log()
    {
        UseTaptap(antiAddiction: false);
        Tap.StoreSignIn("union-8");
        Tap.FailLogout = true;
        Boot();
        Settle();

        GameLogin.OnLogout();
        Settle();

        Assert.StartsWith("Taptap logout: TapPlatformException: logout failed", Assert.Single(ErrorLines), StringComparison.Ordinal);
        // The failed logout leaves the stored token in place, so the player still counts as signed
        // in on the platform.
        Assert.True(Tap.HasStoredToken);
    }

    [Fact]
    public async Task Neither_the_access_token_nor_the_client_token_is_ever_logged()
    {
        UseTaptap(antiAddiction: true);
        Tap.AutoAnswer = TapSignInAnswer.SignIn;
        // With a delay on the platform's answers the login spreads over several frames, hence the
        // two seconds of stepping below.
        Tap.Latency = 0.1;
        World.Log.EchoToConsole = false;
        Boot();
        ListenToLogins();
        Seconds(2);

        // The login must have gone through first; otherwise the search for secrets would cover a
        // log in which none had been in play.
        Assert.Equal([LoginResult.Success], BusResults);
        Task<TapAccessToken?> read;
        using (World.Enter())
        {
            read = TapPlatform.GetAccessTokenAsync();
        }
        // The read finishes only as frames are stepped, so it is settled before it is awaited.
        Settle();
        Assert.True(read.IsCompletedSuccessfully);
        var stored = (await read)!;
        Assert.All(AllLines, line =>
        {
            Assert.DoesNotContain(stored.MacKey, line, StringComparison.Ordinal);
            Assert.DoesNotContain(stored.Kid, line, StringComparison.Ordinal);
            Assert.DoesNotContain(ClientToken, line, StringComparison.Ordinal);
        });
        // The token's own text form must leave the key out too, since that is what a log line
        // would print.
        Assert.DoesNotContain(stored.MacKey, stored.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_verdict_from_another_thread_reaches_the_bus_on_the_main_thread()
    {
        var backend = new ThreadedVerdicts();
        // Put in place before Boot, so that the start-up login already runs against it.
        TapPlatform.Backend = backend;
        UseTaptap(antiAddiction: true);
        Boot();
        ListenToLogins();
        int mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison at the end fails if nothing was
        // delivered.
        int deliveredOn = -1;
        Velmor.SDK.Game.Msger!.Subscribe<Velmor.LoginMsger, LoginResult>(_ => deliveredOn = Environment.CurrentManagedThreadId);
        // Two waits, because the worker handing over its verdict and the result reaching the bus
        // are separate events; the second may need further frames.
        Assert.True(StepUntilOnTheWallClock(() => backend.Sent));
        Assert.True(StepUntilOnTheWallClock(() => BusResults.Count == 1));

        Assert.Equal([LoginResult.Success], BusResults);
        Assert.Equal(mainThread, deliveredOn);
    }

    /// <summary>
    /// Steps frames until the condition holds. A real thread answers here, so the wait is for the
    /// event, bounded by a generous wall-clock ceiling, not by a count of frames that a loaded
    /// machine can run through before the thread is ever scheduled.
    /// </summary>
    private bool StepUntilOnTheWallClock(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Running into the ceiling returns false, which fails the caller's assertion instead
            // of hanging the run.
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                return false;
            }
            // Each round steps one frame, so that queued work can be delivered, and then offers
            // the processor to the worker.
            Runner.Step(1);
            Thread.Yield();
        }
        return true;
    }

    /// <summary>A platform whose anti-addiction service answers from a worker thread.</summary>
    private sealed class ThreadedVerdicts : ITapPlatformBackend
    {
        /// <summary>
        /// Kept from InitAntiAddiction until StartAntiAddiction uses it, so the two must be called
        /// in that order.
        /// </summary>
        private Action<int, string>? handler;

        /// <summary>
        /// Written by the worker and polled by the test's thread, hence volatile. It is set after
        /// the handler returns, so true means the verdict has been handed over.
        /// </summary>
        public volatile bool Sent;

        public TapAntiAddictionConfig ActiveAntiAddictionConfig { get; } = new();

        public void InitLogin(string clientId)
        {
        }

        /// <summary>
        /// There is always a token, so the login never needs the dialog, and LoginAsync can simply
        /// throw.
        /// </summary>
        public Task<TapAccessToken?> GetAccessTokenAsync() => Task.FromResult<TapAccessToken?>(new TapAccessToken("k", "m"));

        public Task<TapAccessToken> LoginAsync() => throw new NotSupportedException();

        public Task<TapProfile?> GetProfileAsync() => Task.FromResult<TapProfile?>(new TapProfile("u", "o", "n"));

        public Task FetchProfileAsync() => Task.CompletedTask;

        public bool HasSession => true;

        public Task LogoutAsync() => Task.CompletedTask;

        public void InitAntiAddiction(TapAntiAddictionConfig config, Action<int, string> handler) => this.handler = handler;

        public void SetAntiAddictionTestEnvironment(bool isTestEnvironment)
        {
        }

        /// <summary>
        /// Returns as soon as the worker is started; the handler then runs on a thread that is not
        /// the test's own.
        /// </summary>
        public void StartAntiAddiction(string userIdentifier)
        {
            var h = handler!;
            var worker = new Thread(() =>
            {
                h(500, "from a worker");
                Sent = true;
            });
            worker.Start();
        }

        public void ExitAntiAddiction()
        {
        }
    }
}
