using Driftline.Content.Library;
using Driftline.Engine.Platform;
using Driftline.Game.Persistence;
using Driftline.Game.Results;

namespace Driftline.Game.Library;

/// <summary>One difficulty of a song with the player's records.</summary>
public sealed record DifficultyProgress(string Code, int Level, double Constant, int Best, float Accuracy, string Grade, bool FullCombo, bool Locked);

/// <summary>One song of a chapter with its lock and its difficulties (those it has).</summary>
public sealed record SongProgressEntry(SongListEntry Song, bool Locked, IReadOnlyList<DifficultyProgress> Difficulties);

/// <summary>One chapter card with its lock and songs.</summary>
public sealed record ChapterProgress(string Scene, string Name, bool Locked, IReadOnlyList<SongProgressEntry> Songs);

/// <summary>
/// Every chapter, song and difficulty with the player's bests and locks, read from the store through
/// <see cref="SaveManagement"/> and opened by the same <see cref="Progression"/> rules the screens use.
/// </summary>
public static class SongProgress
{
    public static IReadOnlyList<ChapterProgress> Read(string dataDirectory, Log log)
    {
        // the records are all that is read: no song is ever asked for its audio here
        var lists = SongLists.Chapters.Select(c => SongLists.Load(c.Scene, SongLists.SongsFolder(dataDirectory), NoAudio, log)).ToList();
        var locked = new bool[lists.Count];
        for (int i = 1; i < SongLists.MainChapterCount; i++) locked[i] = true;
        Progression.UnlockChapters(lists.Take(SongLists.MainChapterCount).Select(l => (IReadOnlyList<string>)l.Select(s => s.Title).ToList()).ToList(),
            locked, (name, code) => SaveManagement.LoadInt(Grades.ScoreKey(name, code), 0));

        var chapters = new List<ChapterProgress>();
        for (int c = 0; c < lists.Count; c++)
            chapters.Add(new ChapterProgress(SongLists.Chapters[c].Scene, SongLists.Chapters[c].Name, locked[c], Songs(lists[c])));
        return chapters;
    }

    private static Driftline.Engine.Audio.AudioClip NoAudio(Driftline.Content.Library.CatalogueSong song) =>
        throw new InvalidOperationException("The song progress reads records only.");

    /// <summary>The songs of one list with the records and locks the song list would show.</summary>
    public static IReadOnlyList<SongProgressEntry> Songs(IReadOnlyList<SongListEntry> list)
    {
        var best = list.Select(s => Catalogue.DifficultyCodes.Select(code => SaveManagement.LoadInt(Grades.ScoreKey(s.Title, code), 0)).ToArray()).ToList();
        var unlocked = list.Select(s => s.OpenFromStart()).ToList();
        var has = list.Select(s => s.Charts.Select(x => !string.IsNullOrEmpty(x)).ToArray()).ToList();
        var open = list.Select(s => s.Charts.Select(x => !string.IsNullOrEmpty(x)).ToArray()).ToList();
        var locked = list.Select(_ => true).ToArray();
        Progression.UnlockSongs(best, unlocked, open, locked);

        var songs = new List<SongProgressEntry>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            var difficulties = new List<DifficultyProgress>();
            for (int j = 0; j < 4; j++)
            {
                if (!has[i][j] || s.Ratings[j] is not { } rating) continue;
                string code = Catalogue.DifficultyCodes[j];
                int b = best[i][j];
                difficulties.Add(new DifficultyProgress(code, rating.Level, rating.Constant, b,
                    SaveManagement.LoadFloat(Grades.AccuracyKey(s.Title, code), 0f), GradeName(b),
                    SaveManagement.LoadBool(Grades.FullComboKey(s.Title, code), false), locked[i] || !open[i][j]));
            }
            songs.Add(new SongProgressEntry(s, locked[i], difficulties));
        }
        return songs;
    }

    /// <summary>"new" for an unplayed difficulty, else the grade letter ("crown" at 1000000).</summary>
    public static string GradeName(int best) => best == 0 ? "new" : Grades.Of(best) switch
    {
        Grades.Grade.Crown => "crown",
        var g => g.ToString(),
    };
}
