/*
 * Plays the credits scene on a MenuRig and checks its timeline, the handling of a first visit and
 * the ways to leave early. Times are awaited on the scene's own nowTime, with one sample just
 * before and one just after each limit. Whether the game counts as completed is seeded before the
 * start, as this decides if the back button and Escape work.
 */
using System.Numerics;
using Driftline.Engine.Input;
using Driftline.Game.Menus.Credits;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Tests.Menus.Credits;

public sealed class CreditsTests
{
    private static MenuRig Rig(bool completed) => new(SceneNames.AboutUs, () =>
    {
        if (completed) SaveManagement.SaveBool(PrefKeys.GameCompleted, true);
    });

    [Fact]
    public void With_60_90_140_the_roll_ends_at_140_the_second_piece_starts_after_60_the_music_pauses_after_150_and_the_screen_leaves_after_156()
    {
        using var rig = Rig(completed: true);
        var about = rig.Find<AboutUs>();
        (about.clip1Time, about.clip2Time, about.time) = (60f, 90f, 140f);
        // The roll moves towards this point, so a y of 100 marks its end.
        about.endPosition = new Vector2(0, 100);
        var music = about.audioSource!;
        rig.Host.StepUntil(() => about.playing);
        // Kept here because clip2 is null by the time the music has ended, and the clip is needed
        // for the identity check below.
        var second = about.clip2!;
        Assert.Equal(1.0, rig.World.Time.timeSinceLevelLoad, 1);
        rig.Host.StepUntil(() => about.nowTime >= 59.9f);
        Assert.Equal("credits-1", music.clip!.Name);
        rig.Host.StepUntil(() => about.nowTime > 60.05f);
        Assert.Same(second, music.clip);
        rig.Host.StepUntil(() => about.nowTime >= 139.9f);
        Assert.True(about.transform.position.Y < 100f);
        rig.Host.StepUntil(() => about.nowTime >= 140.05f);
        Assert.Equal(100f, about.transform.position.Y);
        // The music ends at the sum of both clip times, 60 + 90 = 150, ten seconds after the roll
        // has stopped.
        rig.Host.StepUntil(() => about.nowTime > 150.05f);
        Assert.False(music.isPlaying);
        Assert.Null(about.clip2);
        rig.Host.StepUntil(() => about.nowTime > 155.95f);
        Assert.Equal(0, about.leaveTime);
        // The screen leaves six seconds after the music, at 156; the upper bound of 156.4 allows
        // for the change of scene.
        rig.Host.StepUntil(() => rig.Scene != SceneNames.AboutUs, 120);
        Assert.InRange(about.nowTime, 156f, 156.4f);
        rig.Host.Step();
        Assert.Equal(SceneNames.ChaptersSelect, rig.Scene); // through the loading scene
        Assert.Contains(SceneNames.LoadLevelselect, rig.Loaded);
    }

    [Fact]
    public void The_first_visit_after_the_story_hides_back_and_records_completion_at_once_later_visits_keep_it()
    {
        using (var first = Rig(completed: false))
        {
            first.Host.Step();
            var about = first.Find<AboutUs>();
            Assert.False(about.playing); // the level clock is below 1 s
            // Completion is stored by the first frame, but this visit still counts as the first:
            // back stays hidden and Escape does nothing.
            Assert.True(SaveManagement.LoadBool(PrefKeys.GameCompleted, false));
            Assert.False(about.back!.activeSelf);
            first.Host.StepSeconds(2);
            first.Press(Key.Escape);
            first.Host.StepSeconds(1);
            Assert.Equal(SceneNames.AboutUs, first.Scene);
        }
        // Starts with the flag already stored, as any visit after the first does.
        using var later = Rig(completed: true);
        later.Host.StepSeconds(2);
        Assert.True(later.Find<AboutUs>().back!.activeSelf);
        later.Press(Key.Escape);
        later.Host.StepSeconds(1);
        Assert.Equal(SceneNames.ChaptersSelect, later.Scene);
        Assert.True(SaveManagement.LoadBool(PrefKeys.GameCompleted, false));
    }

    [Fact]
    public void Holding_until_the_hint_shows_leaves_releasing_earlier_runs_the_hint_back_and_the_held_finger_is_no_tap_on_the_chapters()
    {
        using var rig = Rig(completed: true);
        rig.Host.StepSeconds(2);
        var hint = rig.Find<AboutUs>().anim!;
        rig.Host.TouchDown(0, new Vector2(640, 200));
        // One second is too short to leave. Releasing then plays the hint backwards until it stops
        // at 0.
        rig.Host.StepSeconds(1.0);
        rig.Host.TouchUp(0);
        rig.Host.Step(2);
        Assert.True(hint.isPlaying);
        Assert.True(hint.speed < 0);
        rig.Host.StepSeconds(2);
        Assert.False(hint.isPlaying);
        Assert.Equal(0f, hint.normalizedTime);
        Assert.Equal(SceneNames.AboutUs, rig.Scene);

        rig.Host.TouchDown(0, new Vector2(640, 400)); // over a chapter card of the screen the credits leave for
        // Long enough for the hint to finish and the chapters to load, with finger 0 still down
        // throughout.
        rig.Host.StepSeconds(2.5);
        Assert.Equal(SceneNames.ChaptersSelect, rig.Scene);
        // the finger that skipped lifts on the chapters: that is no tap on the card under it
        rig.Host.StepSeconds(3);
        rig.Host.TouchUp(0);
        rig.Host.Step(3);
        Assert.Equal(-1, rig.Find<Driftline.Game.Menus.Chapters.ChapterSelect>().selectIndex);
    }
}
