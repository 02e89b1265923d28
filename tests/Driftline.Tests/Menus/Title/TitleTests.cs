/*
 * Drives the title scene headlessly through a MenuRig and checks how it is left, what it hands to
 * the next scene and how it reacts to the device model. Each test builds its own rig, runs scene
 * time past the opening half second during which presses are ignored, then sends touches or keys
 * and reads the resulting components, carrier or loaded scenes. Whether saved preferences hold a
 * first-run value decides which scene follows, so most tests seed it through Later.
 */
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Menus.Title;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Game.Shared;

namespace Driftline.Tests.Menus.Title;

public sealed class TitleTests
{
    /// <summary>
    /// Seeds the preferences before the title loads: with IsFirstRun stored as 1 the title leads to
    /// ChaptersSelect, while a rig without this seed goes to Setting. The volume of 1 is the
    /// starting point the fade arithmetic further down relies on.
    /// </summary>
    private static MenuRig Later(float musicVolume = 1) => new(SceneNames.Title, () =>
    {
        SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        SaveManagement.SaveFloat(PrefKeys.MusicVolume, musicVolume);
    });

    private static float FaceAlpha(MenuRig rig) => rig.Find<TouchToStart>().faceUI!.GetComponent<SpriteRenderer>()!.color.a;

    [Fact]
    public void A_press_in_the_first_half_second_is_ignored_and_the_fade_passes_0985_in_its_82nd_frame()
    {
        using var rig = Later();
        rig.RunTo(0.3);
        rig.Tap(Vector2.Zero);
        rig.RunTo(0.5);
        Assert.False(rig.Find<TouchToStart>().load);
        Assert.Equal(0f, FaceAlpha(rig));

        // 0.6 is past the ignored half second, so this touch counts. The finger is put down
        // without a tap helper so that exactly one step follows and the frame count can start at
        // 1.
        rig.RunTo(0.6);
        rig.Host.TouchDown(0, new Vector2(640, 360));
        rig.Host.Step(); // the fade's first frame
        Assert.True(rig.Find<TouchToStart>().load);
        int frames = 1;
        // The limit of 500 only keeps a fade that never ends from hanging the run; the count would
        // then miss 82 and the test would fail.
        while (rig.Scene == SceneNames.Title && frames < 500) { rig.Host.Step(); frames++; }
        Assert.Equal(82, frames);
        Assert.Equal(SceneNames.ChaptersSelect, rig.Scene);
    }

    [Fact]
    public void Escape_asks_whether_to_quit_Escape_or_a_click_stays_and_Enter_quits()
    {
        using var rig = Later();
        var title = rig.Find<TouchToStart>();
        var quit = rig.Find<QuitPrompt>();
        rig.RunTo(0.6);
        // the title says how to leave
        Assert.Contains(rig.World.FindAll<TextMesh>(), t => t.text == "Esc: quit");
        rig.Press(Key.Escape);
        Assert.True(quit.panel!.activeSelf);
        Assert.Contains(rig.World.FindAll<TextMesh>(), t => t.text == "Quit Driftline?");
        // Escape works as a toggle: the same key that opened the panel closes it, and no quit is
        // requested.
        rig.Press(Key.Escape);
        Assert.False(quit.panel.activeSelf);
        Assert.False(rig.World.QuitRequested);

        // a click closes the question without starting the game
        rig.Press(Key.Escape);
        rig.Tap(Vector2.Zero);
        // Several frames pass so that a click leaking through to the title would have had time to
        // set load.
        rig.Host.Step(5);
        Assert.False(quit.panel.activeSelf);
        Assert.False(title.load);

        rig.Press(Key.Escape);
        // With the panel open Enter answers the question, so load has to stay false although the
        // same key starts the game when the panel is closed.
        rig.Press(Key.Enter);
        Assert.True(rig.World.QuitRequested);
        Assert.False(title.load);
    }

    [Fact]
    public void Enter_leaves_the_title_as_a_touch_does_and_the_music_fades_out()
    {
        using var rig = Later();
        var title = rig.Find<TouchToStart>();
        rig.RunTo(0.6);
        rig.Press(Key.Enter);
        Assert.True(title.load);
        rig.Host.StepSeconds(0.5); // 31 frames of fade: 1.2 a second
        // 1.2 × 31 / 60 is 0.62, so both sources should stand at 0.38, compared to three decimals.
        Assert.Equal(1f - 1.2f * 31 / 60, title._audio!.volume, 3);
        Assert.Equal(title._audio.volume, title._audio2!.volume);
        // Another 60 frames bring the fade to about 91, beyond the 82 it takes to change scene.
        rig.Host.StepSeconds(1.0);
        Assert.Equal(SceneNames.ChaptersSelect, rig.Scene);
    }

    [Fact]
    public void First_run_goes_to_the_settings_with_the_tutorial_in_the_carrier_later_runs_leave_the_carrier_alone()
    {
        // No seed is given, so this rig is a first run. The block disposes it before the second
        // rig is built.
        using (var first = new MenuRig(SceneNames.Title))
        {
            first.RunTo(0.6);
            first.Press(Key.Enter);
            first.Host.StepSeconds(2);
            Assert.Equal(SceneNames.Setting, first.Scene);
            var c = first.Carrier;
            Assert.Equal(SceneNames.Introduction, c.nextScene);
            Assert.Equal(SceneNames.Introduction, c.songsName);
            Assert.Equal("EZ", c.songsLevel);
            Assert.NotEqual("", c.songsDifficulty);
            Assert.Contains("judgeLineList", c.chart);
            Assert.True(c.song!.length > 60);
        }
        using var later = Later();
        later.RunTo(0.6);
        later.Press(Key.Enter);
        later.Host.StepSeconds(2);
        // The exact list also proves that Setting was not visited on the way.
        Assert.Equal([SceneNames.Title, SceneNames.ChaptersSelect], later.Loaded);
        Assert.Equal(SceneNames.ChaptersSelect, later.Carrier.nextScene);
        Assert.Equal("", later.Carrier.chart);
        Assert.Null(later.Carrier.song);
    }

    [Theory]
    [InlineData("Tablet X1", true)]
    [InlineData("tablet x1", false)]
    [InlineData("", false)]
    public void A_listed_device_model_gets_a_256_frame_buffer_matched_exactly(string model, bool reset)
    {
        var resets = new List<int>();
        // The "is var o" pattern always matches; it only names the silent options inside the
        // expression so that their audio parts can be reused beside a one-entry device list. The
        // null branch is never taken.
        using var rig = new MenuRig(SceneNames.ChaptersSelect, options: GameSceneOptions.Silent() is var o
            ? new GameSceneOptions { SongAudio = o.SongAudio, MenuMusic = o.MenuMusic, DeviceDSPBlacklist = ["Tablet X1"] } : null);
        // The rig starts in another scene so that the model and the listener are in place before
        // the title loads and compares them.
        rig.World.Platform.deviceModel = model;
        rig.World.Audio.ResetRequested += c => resets.Add(c.BufferFrames);
        rig.World.Scenes.LoadNow(SceneNames.Title);
        Assert.Equal(reset ? [256] : [], resets);
    }

    [Fact]
    public void The_device_model_is_the_first_line_of_the_product_name_file_else_empty()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-model");
        try
        {
            var file = Path.Combine(dir.FullName, "product_name");
            // Spaces around the name and a second line show that only the first line is used, and
            // trimmed.
            File.WriteAllText(file, "  Tablet X1 \nsecond line\n");
            Assert.Equal("Tablet X1", Driftline.Engine.Platform.DeviceModel.FromFile(file));
            Assert.Equal("", Driftline.Engine.Platform.DeviceModel.FromFile(Path.Combine(dir.FullName, "missing")));
            // A folder path cannot be read as a file, and gives the empty model just as a missing
            // file does.
            Assert.Equal("", Driftline.Engine.Platform.DeviceModel.FromFile(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
