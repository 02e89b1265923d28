/*
 * Plays JSON scene scripts through the whole game, without a person at the controls, and checks
 * which scenes were passed, what the snapshots show and what was stored. A script is parsed by
 * SceneScript.Parse and run by SceneScriptRunner.Run on a new ScriptScreen and a preference store.
 * The store decides what kind of player it is: an empty MemoryPreferenceStore is a first run,
 * while SeededStore.Seeded fills one through SaveManagement beforehand. Snapshots come back in
 * script order, so index 0 belongs to the earliest time.
 */
using Driftline.Engine.Prefs;
using Driftline.Game.Scripting;

namespace Driftline.Tests.Scripting;

public sealed class FirstRunScriptTests
{
    [Fact]
    public void A_fresh_data_folder_goes_title_settings_tutorial_results_chapters()
    {
        // Enter at 1 s leaves the title and Escape at 4 s leaves the settings for the tutorial.
        // Autoplay then plays it to the results by itself, so the Escape at 90 s must fall after
        // the tutorial's end to lead on to the chapters. The snapshots at 30 s and 99 s land in
        // the tutorial and the chapters; a longer tutorial would need later times.
        const string script = """
            {"start":"Title","autoplay":true,"duration":100,
             "events":[{"time":1.0,"action":"key","key":"Enter"},
                       {"time":4.0,"action":"key","key":"Escape"},
                       {"time":90.0,"action":"key","key":"Escape"}],
             "snapshots":[30.0, 99.0]}
            """;
        var result = SceneScriptRunner.Run(SceneScript.Parse(script), new ScriptScreen(), new MemoryPreferenceStore());
        Assert.Equal(["Title", "Setting", "LoadLevelselect", "Introduction", "LevelOver", "LoadLevelselect", "ChaptersSelect"],
            result.scenes.Select(s => s.name));
        Assert.Equal("Introduction", result.snapshots[0].scene);
        Assert.Equal("AUTOPLAY", result.snapshots[0].texts["ComboLabel"]);
        Assert.Equal("4", result.snapshots[1].texts["Chapter1.all"]);
        Assert.False(result.snapshots[1].shown["Chapter2"]);
        // an autoplayed tutorial keeps no record: the next start is a first run again
        Assert.DoesNotContain("IsFirstRun", result.stored.Keys);
    }

    [Fact]
    public void The_first_run_says_what_to_do_and_the_chapters_say_how_many_are_still_hidden()
    {
        var first = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"Setting","duration":1,"snapshots":[0.5]}"""), new ScriptScreen(), new MemoryPreferenceStore());
        Assert.Equal("Welcome! Set your audio offset with the test beat on the right, then press Back to start the tutorial", first.snapshots[0].texts["firstRunText"]);
        // A stored 1 marks the first run as over. The welcome line must then be missing from the
        // snapshot altogether, not present with an empty text.
        var played = Driftline.TestSupport.SeededStore.Seeded(() => Driftline.Game.Persistence.SaveManagement.SaveInt("IsFirstRun", 1));
        var later = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"Setting","duration":1,"snapshots":[0.5]}"""), new ScriptScreen(), played);
        Assert.DoesNotContain("firstRunText", later.snapshots[0].texts.Keys);

        var cards = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"ChaptersSelect","duration":1,"snapshots":[0.5]}"""), new ScriptScreen(), new MemoryPreferenceStore());
        Assert.Equal("2 more chapters to unlock: an A on either of a chapter's last two songs opens the next", cards.snapshots[0].texts["lockedNote"]);
        // A score of 880000 kept under this song's key is enough to open one chapter, so the count
        // falls from 2 to 1 and the note turns to the singular.
        var oneOpen = Driftline.TestSupport.SeededStore.Seeded(() => Driftline.Game.Persistence.SaveManagement.SaveInt("Sodium BloomEZ", 880000));
        var fewer = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"ChaptersSelect","duration":1,"snapshots":[0.5]}"""), new ScriptScreen(), oneOpen);
        Assert.StartsWith("1 more chapter to unlock", fewer.snapshots[0].texts["lockedNote"]);
    }

    [Fact]
    public void A_card_opens_its_song_list_through_the_loading_scene_and_escape_comes_back()
    {
        // The snapshot at 8 s has to lie between the arrival in Chapter1, after Enter at 3 s, and
        // the Escape at 9 s that leaves it through the loading scene again.
        const string script = """
            {"start":"ChaptersSelect","duration":16,
             "events":[{"time":2.0,"action":"key","key":"Right"},{"time":3.0,"action":"key","key":"Enter"},
                       {"time":9.0,"action":"key","key":"Escape"}],
             "snapshots":[8.0]}
            """;
        var result = SceneScriptRunner.Run(SceneScript.Parse(script), new ScriptScreen(), new MemoryPreferenceStore());
        Assert.Equal(["ChaptersSelect", "LoadLevelselect", "Chapter1", "LoadLevelselect", "ChaptersSelect"], result.scenes.Select(s => s.name));
        Assert.Equal("Pale Signal", result.snapshots[0].texts["ChapterName"]);
        Assert.Equal([2, 3], result.effects.Take(2).Select(e => e.index));
        Assert.Equal("0", result.stored["lastChapterSelectPos"]);
    }
}
