using Driftline.Content.Library;
using Driftline.Game.Persistence;
using Driftline.Game.Results;

namespace Driftline.Game.Library;

/// <summary>
/// What the stored bests open: songs and difficulties of a song list, and the main chapters. These rules
/// run here and nowhere else; the song lists, the chapter cards and <c>driftline songs</c> all call them.
/// </summary>
public static class Progression
{
    // Grade A opens the next song, its harder difficulties and the next chapter; grade S on a difficulty opens
    // the next harder one of the same song.
    private static bool OpensNext(int best) => Grades.Of(best) >= Grades.Grade.A;

    private static bool OpensHarder(int best) => Grades.Of(best) >= Grades.Grade.S;

    /// <summary>The difficulty chosen last, 0 EZ … 3 AT; the chapter cards, the song lists and the statistics all read it here.</summary>
    public static int LastDifficulty() => SaveManagement.LoadInt(PrefKeys.LastDifficulty, 0) is var d && d is >= 0 and <= 3 ? d : 0;

    /// <summary>
    /// Opens songs and difficulties of one song list from the bests of its entries, in list order.
    /// A song opens when the previous song has grade A on any difficulty; a difficulty opens when the previous song
    /// has grade A on it or a harder one, or when this song has grade S on the next easier one. The first song is
    /// always open with EZ and HD. Flags are only ever set, never cleared (an entry may come pre-opened).
    /// </summary>
    /// <param name="bestScore">Per entry, the four bests (EZ, HD, IN, AT).</param>
    /// <param name="chartUnlocked">Per entry, the four unlock flags; set here.</param>
    /// <param name="hasChart">Per entry, whether each difficulty has a chart; a difficulty that stays locked is removed here.</param>
    /// <param name="locked">Per entry; cleared here for the entries that open.</param>
    public static void UnlockSongs(IReadOnlyList<int[]> bestScore, IReadOnlyList<bool[]> chartUnlocked, IReadOnlyList<bool[]> hasChart, bool[] locked)
    {
        for (int i = 0; i < bestScore.Count; i++)
        {
            for (int j = i == 0 ? 2 : 0; j <= 3; j++)
            {
                if (i > 0)
                    for (int k = j; k <= 3; k++)
                        if (OpensNext(bestScore[i - 1][k])) chartUnlocked[i][j] = true;
                if (j > 0 && OpensHarder(bestScore[i][j - 1])) chartUnlocked[i][j] = true;
                if (chartUnlocked[i][j]) locked[i] = false;
                else hasChart[i][j] = false;
            }
        }
        if (bestScore.Count > 0) locked[0] = false;
    }

    /// <summary>
    /// Opens main chapters in sequence: chapter i + 1 opens when either of the last two songs of chapter i has grade A
    /// on any difficulty. Only clears flags; the first chapter (and any always-open one) comes in unlocked.
    /// </summary>
    /// <param name="songsOfChapter">The record names of each chapter's songs, in list order.</param>
    /// <param name="locked">Per chapter; cleared here for the chapters that open.</param>
    /// <param name="best">The stored best of a record name and difficulty code.</param>
    public static void UnlockChapters(IReadOnlyList<IReadOnlyList<string>> songsOfChapter, bool[] locked, Func<string, string, int> best)
    {
        for (int i = 0; i + 1 < songsOfChapter.Count; i++)
        {
            var songs = songsOfChapter[i];
            for (int k = Math.Max(0, songs.Count - 2); k < songs.Count; k++)
                foreach (var code in Catalogue.DifficultyCodes)
                    if (OpensNext(best(songs[k], code))) locked[i + 1] = false;
        }
    }
}
