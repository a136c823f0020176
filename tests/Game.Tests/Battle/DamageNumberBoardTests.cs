/*
 * Checks DamageNumberBoard, a fixed set of slots for damage numbers that merges quick hits on one
 * target into one amount. Time passes only through Advance, so the tests set the age of each
 * number exactly, then read the slots back by index.
 */
using System.Numerics;

namespace Orbit.Game.Tests;

public sealed class DamageNumberBoardTests
{
    private static readonly Vector3 Here = new(1, 0, 2);

    // Steps: (target, damage, seconds waited before the hit). Expected: the amounts on show after the last hit, in slot order.
    public static TheoryData<string, (int Target, float Damage, float Wait)[], float[]> Cases => new()
    {
        { "a stream of hits on one target adds up", [(1, 10, 0), (1, 10, 0.05f), (1, 5, 0.1f)], [25] },
        { "hits on two targets stay apart", [(1, 10, 0), (2, 7, 0), (1, 3, 0)], [13, 7] },
        { "a pause longer than the window starts a new number", [(1, 10, 0), (1, 4, DamageNumberBoard.MergeWindow + 0.05f)], [10, 4] },
        { "an old number takes no more hits, even in a stream", [(1, 1, 0), (1, 1, 0.14f), (1, 1, 0.14f), (1, 1, 0.14f), (1, 1, 0.14f)], [4, 1] },
        { "nothing, not a number and negative damage show nothing", [(1, 0, 0), (1, float.NaN, 0), (1, -5, 0)], [] },
        { "a number goes when its life is over", [(1, 10, 0), (2, 3, DamageNumberBoard.Lifetime + 0.01f)], [3] },
    };

    /// <summary>
    /// The stream case shows that merging is limited by a number's age as well as by the pause:
    /// hits at 0, 0.14, 0.28 and 0.42 seconds add up to 4, but the one at 0.56 starts a new number
    /// although its pause is no longer than the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Hits_merge_or_stand_apart(string what, (int Target, float Damage, float Wait)[] hits, float[] expected)
    {
        var board = new DamageNumberBoard(8);
        foreach (var (target, damage, wait) in hits)
        {
            // The wait comes before its hit, so numbers past their life are gone when the hit
            // looks for one to join.
            board.Advance(wait);
            board.Add(target, Here, damage);
        }

        var shown = Enumerable.Range(0, board.Capacity).Select(i => board[i]).Where(e => e.Live).Select(e => e.Amount).ToArray();
        Assert.True(expected.SequenceEqual(shown), $"{what}: shows [{string.Join(", ", shown)}]");
    }

    [Fact]
    public void A_full_board_gives_the_oldest_slot_to_a_new_number_and_a_merged_hit_moves_it()
    {
        // After the loop the three numbers are 0.9, 0.6 and 0.3 seconds old, so target 4 must take
        // slot 0.
        var board = new DamageNumberBoard(3);
        for (int target = 1; target <= 3; target++)
        {
            board.Add(target, Here, target);
            board.Advance(0.3f);
        }

        int slot = board.Add(4, Here, 40);

        Assert.Equal(0, slot);
        Assert.Equal([4, 2, 3], Enumerable.Range(0, 3).Select(i => board[i].Target));
        var moved = new Vector3(5, 0, 5);
        board.Add(4, moved, 2);
        Assert.Equal(42, board[0].Amount);
        Assert.Equal(2, board[0].Hits);
        Assert.Equal(moved, board[0].At);
    }
}
