namespace Orbit.Engine.Tests;

/// <summary>
/// The lists walked every frame keep their members in rank order: a member that joins out of
/// order waits at the end until it is merged into its place, and leavers go without disturbing
/// the rest.
/// </summary>
public class RankedListTests
{
    // Steps: "+N" adds rank N, "m" merges late joiners, "-N,M" removes those ranks; then the order.
    public static TheoryData<string[], long[]> Cases => new()
    {
        { ["+1", "+2", "+3"], [1, 2, 3] },
        { ["+1", "+2", "+4", "-2", "+2"], [1, 4, 2] },
        { ["+1", "+2", "+4", "-2", "+2", "m"], [1, 2, 4] },
        { ["+3", "+5", "+1", "+4", "+2", "m"], [1, 2, 3, 4, 5] },
        { ["+1", "+2", "+3", "+4", "+5", "+6", "-2,4,5", "+5", "+2", "+7", "-6,5"], [1, 2, 3, 7] },
        { ["+1", "+2", "-1,2", "+2", "+1"], [2, 1] },
        { ["+1", "+2", "-1,2", "+2", "+1", "m", "+3", "-"], [1, 2, 3] },
        { ["m", "-"], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Members_keep_rank_order_once_merged(string[] steps, long[] expected)
    {
        var list = new RankedList<Member>();
        foreach (string step in steps)
        {
            if (step[0] == '+')
            {
                long rank = long.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
                list.Add(new Member(rank), rank);
            }
            else if (step == "m")
            {
                list.MergeLateJoiners();
            }
            else
            {
                var leaving = step.Length == 1 ? [] : step[1..].Split(',').Select(r => long.Parse(r, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
                var asked = new List<Member>();
                list.RemoveAll(m =>
                {
                    asked.Add(m);
                    return leaving.Contains(m.Rank);
                });
                // Asked once about every member, and nothing left unmerged behind.
                Assert.Equal(asked.Count, asked.Distinct().Count());
                Assert.False(list.HasLateJoiners);
            }
        }
        Assert.Equal(expected, Enumerable.Range(0, list.Count).Select(i => list[i].Rank));
    }

    private sealed record Member(long Rank);
}
