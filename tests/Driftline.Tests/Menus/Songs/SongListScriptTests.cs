/*
 * Plays one long scripted session from the title to a song, its results and back to the list. The
 * script gives key presses and snapshot times in seconds; the runner returns the scenes visited,
 * the texts and objects shown at each snapshot, the stored values and the sound effects. The
 * assertions follow that order, so the first one to fail tells how far the session got.
 */
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Game.Library;
using Driftline.Game.Persistence;
using Driftline.Game.Scripting;
using Driftline.Content.Charts.Model;
using Driftline.TestSupport;

namespace Driftline.Tests.Menus.Songs;

public sealed class SongListScriptTests
{
    [Fact]
    public void Title_to_Pale_Signal_HD_by_keyboard_then_a_song_and_its_results_lead_back_to_the_same_list()
    {
        // The first snapshot, at 7.9, comes just before Right at 8.0 switches from EZ to HD, so it
        // still shows the list as it opened. The one at 124 falls on the results, before Escape
        // leaves them at 126.
        const string script = """
            {"start":"Title","duration":134,"autoplay":true,
             "events":[{"time":1.0,"action":"key","key":"Enter"},{"time":2.5,"action":"key","key":"Enter"},{"time":3.5,"action":"key","key":"Enter"},
                       {"time":8.0,"action":"key","key":"Right"},{"time":8.5,"action":"key","key":"Enter"},{"time":126.0,"action":"key","key":"Escape"}],
             "snapshots":[7.9, 124.0, 132.0]}
            """;
        var store = SeededStore.Seeded(() => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
        var result = SceneScriptRunner.Run(SceneScript.Parse(script), new ScriptScreen(), store);

        Assert.Equal(["Title", "ChaptersSelect", "LoadLevelselect", "Chapter1", "Level", "LevelOver", "LoadLevelselect", "Chapter1"],
            result.scenes.Select(s => s.name));
        var (list, results, back) = (result.snapshots[0], result.snapshots[1], result.snapshots[2]);
        Assert.Equal(("Chapter1", "Paper Satellites", "0000000"), (list.scene, list.texts["songsName"], list.texts["bestScore"]));
        Assert.True(list.shown["_new"]);
        Assert.False(list.shown["eZLock"]);
        Assert.True(list.shown["iNLock"]);
        // The level text is looked up in the ratings, so the test holds if the song is rated anew.
        string hd = SongRatings.For(Catalogue.MainChapters[0].Songs[0], Difficulty.HD).LevelText;
        Assert.Equal(("LevelOver", "HD  Lv." + hd), (results.scene, results.texts["songsDifficulty"]));
        Assert.Equal(("Chapter1", "Paper Satellites"), (back.scene, back.texts["songsName"]));
        // 1 is HD, the difficulty chosen with Right.
        Assert.Equal("1", result.stored["LastDifficulty"]);
        Assert.Equal("0", result.stored["nowPagesChapter1"]);
        // the results' Back went through the loading scene with its sound
        Assert.Contains(result.effects, e => e.index == 6);
    }
}
