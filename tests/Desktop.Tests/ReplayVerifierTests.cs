using Orbit.Engine;

namespace Orbit.Desktop.Tests;

/// <summary>
/// --verify's verdict on a whole replay, by the hash it played to and the build it names: a
/// replay that reaches its hash verifies whatever build recorded it; one that misses it is
/// edited, unless another build recorded it, which is then said in the same one line.
/// </summary>
public sealed class ReplayVerifierTests
{
    private const string Recorded = "00000000000000aa";
    private const string ThisBuild = "0.9.0+1111111";
    private const string OtherBuild = "0.9.0+2222222";

    private static Replay Replay(string? build)
    {
        var frames = new List<ReplayFrame> { new(1 / 60.0, 540, 960, default, "") };
        return new Replay(new ReplayHeader(42, BattleScene.Name, Build: build), frames, Recorded);
    }

    public static TheoryData<string?, string, int, string> Cases => new()
    {
        { ThisBuild, Recorded, 0, $"verified: 42 1 {Recorded}" },
        { ThisBuild, "00000000000000bb", 1, $"not verified: \"r.replay\": it plays to state hash 00000000000000bb, not the {Recorded} it was recorded with" },
        { OtherBuild, "00000000000000bb", 1, $"not verified: \"r.replay\": recorded by build {OtherBuild}, this is build {ThisBuild}, so it cannot reach its hash here" },
        // A file that names no build (one written before the build line) is edited when it misses.
        { null, "00000000000000bb", 1, $"not verified: \"r.replay\": it plays to state hash 00000000000000bb, not the {Recorded} it was recorded with" },
        { OtherBuild, Recorded, 0, $"verified: 42 1 {Recorded}" },
        { null, Recorded, 0, $"verified: 42 1 {Recorded}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_verdict_follows_the_hash_reached_and_the_build_named(string? build, string reached, int code, string line)
        => Assert.Equal((code, line), ReplayVerifier.Verdict(Replay(build), "r.replay", reached, ThisBuild));
}
