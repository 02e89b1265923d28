/*
 * Pins the unlock rules for songs and chapters on plain arrays, with no host or scene. Run passes
 * a table of best scores to Progression.UnlockSongs, which writes its results into the arrays it
 * is given. The scores sit right at the limits: 880000 is the lowest A and 920000 the lowest S.
 */
using Driftline.Game.Library;

namespace Driftline.Tests.Menus.Songs;

public sealed class ProgressionTests
{
    /// <summary>
    /// Each row of best is one song, in the order EZ, HD, IN, AT. Songs start locked and
    /// difficulties open, so a result that differs from this start was written by UnlockSongs.
    /// </summary>
    private static (bool[] locked, bool[][] open) Run(params int[][] best)
    {
        var unlocked = best.Select(_ => new bool[4]).ToArray();
        var open = best.Select(_ => new[] { true, true, true, true }).ToArray();
        var locked = best.Select(_ => true).ToArray();
        Progression.UnlockSongs(best, unlocked, open, locked);
        return (locked, open);
    }

    [Fact]
    public void The_first_song_always_has_EZ_and_HD_and_its_IN_opens_with_an_S_on_HD()
    {
        // One point below an S, so IN stays shut; the next call adds that point.
        var (locked, open) = Run([0, 919999, 0, 0]);
        Assert.False(locked[0]);
        Assert.Equal([true, true, false, false], open[0]);
        (_, open) = Run([0, 920000, 0, 0]);
        Assert.Equal([true, true, true, false], open[0]);
    }

    [Fact]
    public void A_song_opens_on_an_A_of_the_previous_song_at_that_difficulty_or_a_harder_one()
    {
        // 900000 on EZ is an A and opens EZ of the second song, but 850000 on HD is not, so its HD
        // stays shut. The third song is locked because the second has no score.
        var (locked, open) = Run([900000, 850000, 0, 0], [0, 0, 0, 0], [0, 0, 0, 0]);
        Assert.False(locked[1]);
        Assert.Equal([true, false, false, false], open[1]);
        Assert.True(locked[2]);

        // an A on AT alone opens every difficulty of the next song
        (locked, open) = Run([0, 0, 0, 880000], [0, 0, 0, 0]);
        Assert.Equal([true, true, true, true], open[1]);
        // an S on its own EZ opens HD
        (_, open) = Run([880000, 0, 0, 0], [920000, 0, 0, 0]);
        Assert.Equal([true, true, false, false], open[1]);
    }

    [Fact]
    public void The_next_chapter_opens_on_an_A_of_either_of_the_last_two_songs()
    {
        IReadOnlyList<IReadOnlyList<string>> chapters = [["a", "b", "c"], ["d", "e"], ["f"]];
        // A song and code not among the given bests yields the default tuple, whose score is 0, as
        // for a chart never played.
        bool[] Locks(params (string song, string code, int score)[] bests)
        {
            var locked = new[] { false, true, true };
            Progression.UnlockChapters(chapters, locked, (s, c) => bests.FirstOrDefault(b => b.song == s && b.code == c).score);
            return locked;
        }
        // The first of three songs is not among the last two, so even a full score there opens
        // nothing.
        Assert.Equal([false, true, true], Locks(("a", "AT", 1000000)));
        Assert.Equal([false, false, true], Locks(("b", "IN", 880000)));
        Assert.Equal([false, false, true], Locks(("c", "EZ", 880000)));
        Assert.Equal([false, true, true], Locks(("c", "EZ", 879999)));
        // One call can open chapters in a row: c opens the second, and d, one of the last two
        // songs there, opens the third.
        Assert.Equal([false, false, false], Locks(("c", "EZ", 880000), ("d", "HD", 900000)));
    }
}
