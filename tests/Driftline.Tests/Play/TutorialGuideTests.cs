/*
 * Plays two levels headless and reads what their TutorialGuide shows. The tutorial is set up by
 * hand on the carrier (chart, song, name, autoplay) before the Introduction scene loads, then
 * stepped to its end while the guide's text is sampled after each frame. The ordinary level runs
 * in a LevelHarness, where the guide must be present but inactive.
 */
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Engine.Prefs;
using Driftline.Game.Carrier;
using Driftline.Game.Play;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Game.Simulation;
using Driftline.Content.Charts.Model;

namespace Driftline.Tests.Play;

public class TutorialGuideTests
{
    [Fact]
    public void The_tutorial_guides_each_lesson_in_turn_and_other_levels_show_no_guidance()
    {
        var host = new HeadlessHost(1920, 1080, 380, new MemoryPreferenceStore());
        using var level = new HeadlessLevel(host, new LevelOptions());
        var carrier = level.Carrier;
        carrier.chart = BuiltInCharts.For(Catalogue.Tutorial, Difficulty.EZ).Json;
        // Silence as long as the tutorial's score gives the level its song length without its
        // music.
        carrier.song = AudioClip.Silence("tutorial", (float)SoundBank.Shared.GetScore(Catalogue.Tutorial.Id).LengthSeconds);
        carrier.songsName = "Introduction";
        carrier.kind = PlayKind.Autoplay;
        host.World.Scenes.LoadScene(SceneNames.Introduction);
        host.Step(2);

        var guide = host.World.FindAll<TutorialGuide>(includeInactive: true).Single();
        var seen = new List<string>();
        for (int i = 0; i < 200_000 && !level.Parts.Info.levelOver; i++)
        {
            host.Step();
            string line = guide.text!.text;
            // A line is kept once however many frames show it, and blanks are skipped: A, A,
            // blank, A, B is kept as A, B.
            if (line.Length > 0 && (seen.Count == 0 || seen[^1] != line)) seen.Add(line);
        }
        Assert.Equal(new[] { NoteKinds.Click.Lesson, NoteKinds.Drag.Lesson, NoteKinds.Hold.Lesson, NoteKinds.Flick.Lesson, TutorialTexts.Mix }.Select(w => w.english), seen);
    }

    [Fact]
    public void An_ordinary_level_shows_no_guidance()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 2f).Note(2, 3f));
        using var h = new LevelHarness(c.ToString());
        h.RunTo(2.5f);
        var guide = h.World.FindAll<TutorialGuide>(includeInactive: true).Single();
        Assert.False(guide.gameObject.activeSelf);
    }
}
