/*
 * Checks which login platform the setting's type selects and where login results go. A direct
 * GameLogin.OnLogin answers through its callback, while the login started during boot reports on
 * the message bus, which BusResults records. Settle lets pending platform answers arrive, so
 * results are compared before it, after it or both.
 */
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

public sealed class GameLoginTests : ServiceTest
{
    [Theory]
    [InlineData(LoginType.None, null)]
    [InlineData(LoginType.MySelf, null)]
    [InlineData(LoginType.Firbase, typeof(FirbaseLogin))]
    [InlineData(LoginType.Taptap, typeof(TaptapLogin))]
    public void The_login_type_chooses_the_platform(LoginType type, Type? platform)
    {
        if (type == LoginType.Taptap)
        {
            // Taptap also needs its own setting asset, not just the login type.
            UseTaptap(antiAddiction: false);
        }
        else
        {
            UseAppSetting(type);
        }
        Boot();

        Assert.Equal(platform, GameLogin.Platform?.GetType());
    }

    [Theory]
    [InlineData(LoginType.None, 1)]
    [InlineData(LoginType.MySelf, 1)]
    [InlineData(LoginType.Firbase, 0)]
    public void Without_a_working_platform_a_login_answers_none_at_once_or_never(LoginType type, int answers)
    {
        UseAppSetting(type);
        Boot();
        var results = new List<LoginResult>();
        // Listening starts after Boot, so the None sent by the boot login is not counted in
        // BusResults.
        ListenToLogins();

        GameLogin.OnLogin(results.Add);
        GameLogin.OnLogin(null);
        Settle();

        // Zero repeats give an empty list, which is how "never answers" is expressed for Firbase.
        // The null callback adds nothing in either case.
        Assert.Equal(Enumerable.Repeat(LoginResult.None, answers), results);
        Assert.Empty(BusResults);
        GameLogin.OnLogout();
        Assert.Empty(ErrorLines);
    }

    public static TheoryData<LoginType, LoginResult[], LoginResult[]> BootLoginCases => new()
    {
        // login type, results on the bus while the services boot, results once the platform has answered
        { LoginType.None, [LoginResult.None], [LoginResult.None] },
        { LoginType.MySelf, [LoginResult.None], [LoginResult.None] },
        { LoginType.Firbase, [], [] },
        { LoginType.Taptap, [], [LoginResult.Success] },
    };

    [Theory]
    [MemberData(nameof(BootLoginCases))]
    public void The_boot_login_reports_on_the_bus(LoginType type, LoginResult[] duringBoot, LoginResult[] settled)
    {
        if (type == LoginType.Taptap)
        {
            UseTaptap(antiAddiction: false);
            Tap.StoreSignIn("union-11");
        }
        else
        {
            UseAppSetting(type);
        }
        // The bus exists once the services start: listen from the login service's start on,
        // earlier than any screen can.
        World.Log.LineWritten += line =>
        {
            if (line.Text == "GameLogin Initialize...")
            {
                ListenToLogins();
            }
        };
        Boot();
        // Taken before Settle to separate immediate answers from late ones: None is already there
        // for None and MySelf, while Taptap's Success is still to come.
        Assert.Equal(duringBoot, BusResults);

        Settle();
        Assert.Equal(settled, BusResults);
    }

    [Fact]
    public void Every_result_of_the_boot_login_goes_onto_the_bus()
    {
        UseTaptap(antiAddiction: true);
        Tap.StoreSignIn("union-1");
        Tap.Verdicts.Clear();
        // Two scripted verdicts follow a single sign-in, and each must lead to its own result on
        // the bus rather than only the first.
        Tap.Verdicts.AddRange([(500, "ok"), (1030, "time is up")]);
        Boot();
        // Attaching after Boot is early enough here, because Taptap answers only once Settle runs.
        ListenToLogins();
        Settle();

        Assert.Equal([LoginResult.Success, LoginResult.None], BusResults);
    }
}
