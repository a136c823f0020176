using Orbit.Engine;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

/// <summary>
/// The platform stand-in remembers the player's sign-in in the settings folder: the next start
/// signs in without the dialog, the file is the owner's alone and its secret reaches no log line,
/// signing out forgets it, and a file that cannot be used is a warning and a fresh sign-in.
/// </summary>
public sealed class RememberedSignInTests : ServiceTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbit-signin-").FullName;

    private string SessionPath => Path.Combine(folder, TapSessionFile.FileName);

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    // A run before this one, in which the player signed in through the dialog (or it answered itself).
    private async Task<TapAccessToken> SignInEarlier(bool byPlayer = true)
    {
        var earlier = new TapSimulator { Latency = 0, AutoAnswerDelay = 0, SessionFile = SessionPath };
        if (!byPlayer)
        {
            earlier.AutoAnswer = TapSignInAnswer.SignIn;
        }
        earlier.InitLogin(ClientId);
        Task<TapAccessToken> login;
        using (World.Enter())
        {
            login = earlier.LoginAsync();
        }
        Frames(3);
        earlier.OpenDialog?.SignIn();
        Frames(5);
        Assert.True(login.IsCompletedSuccessfully);
        return await login;
    }

    [Fact]
    public async Task A_sign_in_the_player_made_signs_the_next_start_in_without_the_dialog()
    {
        var token = await SignInEarlier();
        Assert.True(File.Exists(SessionPath));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SessionPath));
        }

        UseTaptap(antiAddiction: false);
        Tap.SessionFile = SessionPath;
        Boot();
        ListenToLogins();
        Settle();

        Assert.Equal([LoginResult.Success], BusResults);
        Assert.Equal(0, Tap.InteractiveLogins);
        Assert.Null(World.Find(TapSignInDialog.ObjectName));
        Assert.Contains("已登录", AllLines);
        // The secret is in the file, and in no line of the log.
        Assert.All(AllLines, l => Assert.DoesNotContain(token.MacKey, l, StringComparison.Ordinal));
        Assert.All(AllLines, l => Assert.DoesNotContain(token.Kid, l, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Signing_out_forgets_the_session_and_the_next_start_asks_again()
    {
        await SignInEarlier();
        UseTaptap(antiAddiction: false);
        Tap.SessionFile = SessionPath;
        Boot();
        Settle();
        Assert.True(Tap.HasSession);

        _ = TaptapLogin.CheckLogout();
        Settle(5);

        Assert.False(Tap.HasSession);
        Assert.False(File.Exists(SessionPath));
        var next = new TapSimulator { Latency = 0, SessionFile = SessionPath };
        next.InitLogin(ClientId);
        Task<TapAccessToken?> read;
        using (World.Enter())
        {
            read = next.GetAccessTokenAsync();
        }
        Frames(2);
        Assert.True(read.IsFaulted, "no session is left to sign in with");
    }

    [Fact]
    public async Task A_sign_in_that_answered_itself_is_not_remembered()
    {
        await SignInEarlier(byPlayer: false);
        Assert.False(File.Exists(SessionPath));
    }

    [Theory]
    // what the file holds; the warning's reason
    [InlineData("{oops", "it is not valid JSON")]
    [InlineData("{\"Kid\": \"k\"}", "it holds no whole session")]
    [InlineData("[1, 2]", "it holds no whole session")]
    public void A_remembered_session_that_cannot_be_used_is_a_warning_and_the_dialog_asks(string text, string reason)
    {
        File.WriteAllText(SessionPath, text);
        UseTaptap(antiAddiction: false);
        Tap.SessionFile = SessionPath;
        Tap.AutoAnswer = TapSignInAnswer.Cancel;
        Boot();
        Settle();

        var warning = Assert.Single(World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(SessionPath, StringComparison.Ordinal));
        Assert.Contains(reason, warning.Text, StringComparison.Ordinal);
        Assert.Equal(1, Tap.InteractiveLogins);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public async Task A_session_file_others_could_read_is_closed_to_them_when_read()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        await SignInEarlier();
        File.SetUnixFileMode(SessionPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        UseTaptap(antiAddiction: false);
        Tap.SessionFile = SessionPath;
        Boot();
        Settle();

        Assert.Equal(0, Tap.InteractiveLogins);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SessionPath));
    }
}
