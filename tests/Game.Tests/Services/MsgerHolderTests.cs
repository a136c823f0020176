/*
 * Checks MsgerHolder, a message bus that keeps one channel object per channel type in m_Msgers.
 * Subscribing creates the channel if needed, cancelling takes a handler off but leaves the
 * channel, and Remove and Clear drop channels with their handlers. The tests subscribe handlers
 * that write into the shared calls list and compare its content after sending. xUnit builds a new
 * instance of the class for each test, so bus, calls and recorders start empty.
 */
using Velmor;
using Velmor.SDK;

namespace Orbit.Game.Tests.Services;

public sealed class MsgerHolderTests : GameTest
{
    private readonly MsgerHolder bus = new();
    private readonly List<string> calls = [];

    /// <summary>
    /// A channel type without payload; its own type is enough to give it a separate entry on the
    /// bus.
    /// </summary>
    private sealed class PingMsger : Msger
    {
    }

    /// <summary>Named handlers; each use builds a new delegate, so cancelling passes an equal, not the same, handler.</summary>
    private sealed class Recorder(string name, List<string> calls)
    {
        public void On(LoginResult result) => calls.Add($"{name}:{result}");
    }

    /// <summary>
    /// Builds a new Recorder each time, so two handlers of the same name are not equal. Use Named
    /// when a handler has to be cancelled later.
    /// </summary>
    private Action<LoginResult> Handler(string name) => new Recorder(name, calls).On;

    private readonly Dictionary<string, Recorder> recorders = [];

    /// <summary>
    /// Returns delegates on one Recorder per name. Delegates are equal when target and method
    /// match, so a later Named("A") cancels an earlier one although it is a different delegate
    /// object.
    /// </summary>
    private Action<LoginResult> Named(string name)
    {
        if (!recorders.TryGetValue(name, out var r))
        {
            r = new Recorder(name, calls);
            recorders[name] = r;
        }
        return r.On;
    }

    /// <summary>Runs a script of bus operations on the login channel and answers the calls that reached handlers.</summary>
    private string Play(string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "sub":
                    bus.Subscribe<LoginMsger, LoginResult>(Named(parts[1]));
                    break;
                case "cancel":
                    bus.Cancel<LoginMsger, LoginResult>(Named(parts[1]));
                    break;
                case "send":
                    bus.Send<LoginMsger, LoginResult>(LoginResult.Success);
                    break;
                case "remove":
                    bus.Remove<LoginMsger>();
                    break;
                case "clear":
                    bus.Clear();
                    break;
                default:
                    // A misspelt step fails the test instead of being skipped.
                    throw new ArgumentException(step);
            }
        }
        // Calls from every send in the script are joined, reduced to the handler's name:
        // "A:Success" becomes "A".
        return string.Join(" ", calls.Select(c => c.Split(':')[0]));
    }

    /// <summary>
    /// Cancelling takes off one matching entry, the last one. In "sub A; sub B; sub A; cancel A"
    /// the list A B A becomes A B, so the send answers "A B" and not "B A".
    /// </summary>
    [Theory]
    [InlineData("sub A; send", "A")]
    [InlineData("sub A; sub A; send", "A A")]
    [InlineData("sub A; sub A; cancel A; send", "A")]
    [InlineData("sub A; sub B; send", "A B")]
    [InlineData("sub A; sub B; sub A; cancel A; send", "A B")]
    [InlineData("cancel A; send", "")]
    [InlineData("sub A; cancel B; send", "A")]
    [InlineData("sub A; cancel A; send", "")]
    [InlineData("sub A; cancel A; send; sub B; send", "B")]
    [InlineData("sub A; sub B; remove; send", "")]
    [InlineData("sub A; remove; sub B; send", "B")]
    [InlineData("sub A; clear; send; sub A; send", "A")]
    public void Handlers_follow_the_subscription_list(string script, string expected)
    {
        Assert.Equal(expected, Play(script));
    }

    [Fact]
    public void A_send_before_any_subscription_is_lost_and_creates_no_channel()
    {
        bus.Send<LoginMsger, LoginResult>(LoginResult.Success);
        bus.Send<PingMsger>();
        bus.Cancel<LoginMsger, LoginResult>(Handler("A"));
        Assert.Empty(bus.m_Msgers);

        bus.Subscribe<LoginMsger, LoginResult>(Handler("A"));
        // The earlier message is not kept for later subscribers.
        Assert.Empty(calls);
    }

    [Fact]
    public void A_cancelled_channel_stays_and_is_reused_while_a_removed_one_is_made_anew()
    {
        bus.Subscribe<LoginMsger, LoginResult>(Named("A"));
        var first = bus.m_Msgers[typeof(LoginMsger)];
        bus.Cancel<LoginMsger, LoginResult>(Named("A"));
        // Removing the last handler from a delegate leaves null, so the channel must cope with a
        // null m_Action on the next send.
        Assert.Null(((LoginMsger)first).m_Action);
        Assert.Same(first, bus.m_Msgers[typeof(LoginMsger)]);

        bus.Subscribe<LoginMsger, LoginResult>(Named("B"));
        Assert.Same(first, bus.m_Msgers[typeof(LoginMsger)]);

        // The overload by type, on purpose: the bus offers both.
#pragma warning disable CA2263
        bus.Remove(typeof(LoginMsger));
#pragma warning restore CA2263
        Assert.Empty(bus.m_Msgers);
        bus.Subscribe<LoginMsger, LoginResult>(Named("B"));
        Assert.NotSame(first, bus.m_Msgers[typeof(LoginMsger)]);
    }

    [Fact]
    public void A_send_calls_the_handlers_present_when_it_began()
    {
        // Declared before handler a, whose lambda captures the variable and not its value. It is
        // assigned before the first send, so the cancel inside finds the real handler.
        Action<LoginResult>? b = null;
        Action<LoginResult> late = r => calls.Add("late");
        Action<LoginResult> a = r =>
        {
            calls.Add("A");
            bus.Cancel<LoginMsger, LoginResult>(b!);
            bus.Subscribe<LoginMsger, LoginResult>(late);
        };
        b = r => calls.Add("B");
        bus.Subscribe<LoginMsger, LoginResult>(a);
        bus.Subscribe<LoginMsger, LoginResult>(b);

        // Delegates are immutable: cancelling and subscribing build a new list while this send
        // goes on with the old one, so B still runs and late does not.
        bus.Send<LoginMsger, LoginResult>(LoginResult.Success);
        Assert.Equal(["A", "B"], calls);

        calls.Clear();
        bus.Send<LoginMsger, LoginResult>(LoginResult.Success);
        // Handler a subscribes late once more during this send, yet late is called only once,
        // because the list held it once when the send began.
        Assert.Equal(["A", "late"], calls);
    }

    [Fact]
    public void A_failing_handler_stops_the_send_and_reaches_the_sender()
    {
        bus.Subscribe<LoginMsger, LoginResult>(r => throw new InvalidOperationException("handler broke"));
        bus.Subscribe<LoginMsger, LoginResult>(Handler("B"));

        var error = Assert.Throws<InvalidOperationException>(() => bus.Send<LoginMsger, LoginResult>(LoginResult.None));
        Assert.Equal("handler broke", error.Message);
        // B was subscribed after the failing handler, so the exception ended the send before its
        // turn.
        Assert.Empty(calls);
    }

    [Fact]
    public void Channels_with_the_same_payload_are_separate()
    {
        bus.Subscribe<LoginMsger, LoginResult>(Handler("login"));
        // Channels are keyed by their exact type. LoginMsger is itself a Msger<LoginResult>, yet a
        // message on one does not reach handlers of the other.
        bus.Subscribe<Msger<LoginResult>, LoginResult>(Handler("plain"));

        bus.Send<Msger<LoginResult>, LoginResult>(LoginResult.None);
        Assert.Equal(["plain:None"], calls);
        bus.Send<LoginMsger, LoginResult>(LoginResult.Success);
        Assert.Equal(["plain:None", "login:Success"], calls);
        Assert.Equal(2, bus.m_Msgers.Count);
    }

    [Fact]
    public void A_channel_without_payload_works_the_same_way()
    {
        int pings = 0;
        void Ping() => pings++;
        bus.Subscribe<PingMsger>(Ping);
        bus.Subscribe<PingMsger>(Ping);
        bus.Send<PingMsger>();
        bus.Cancel<PingMsger>(Ping);
        bus.Send<PingMsger>();
        bus.Cancel<PingMsger>(Ping);
        bus.Send<PingMsger>();

        // Two subscriptions give 2 calls, one left after the first cancel gives 1, and none after
        // the second gives 0: 3 in all.
        Assert.Equal(3, pings);
        Assert.True(bus.m_Msgers.ContainsKey(typeof(PingMsger)));
    }
}
