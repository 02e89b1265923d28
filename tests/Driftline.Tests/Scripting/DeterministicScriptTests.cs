using System.Globalization;
using Driftline.Engine.Audio;
using Driftline.Engine.Ui;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Scripting;
using Driftline.Game.Settings;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;
using Driftline.TestSupport;

namespace Driftline.Tests.Scripting;

public sealed class DeterministicScriptTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(900)]
    public void The_tutorial_button_leaves_in_the_same_frame_however_long_its_song_takes_to_make(int makingMs)
    {
        // a scripted run waits for work on other threads where the screen asks for it, as it waits
        // for a scene's preparation: the frame of the scene change never depends on the machine
        var silent = GameSceneOptions.Silent();
        var options = new GameSceneOptions
        {
            ShuffleSeed = silent.ShuffleSeed,
            MenuMusic = silent.MenuMusic,
            SongAudio = song =>
            {
                Thread.Sleep(makingMs);
                return AudioClip.Silence(song.Title, 1);
            },
        };
        using var rig = new MenuRig(SceneNames.Setting, () => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1), options: options);
        rig.World.Scenes.WaitForPreparations = true;
        rig.Host.Step(30);
        long pressed = rig.World.Time.frameCount;
        rig.Find<Setting>().Toturial();
        Assert.True(rig.Host.StepUntil(() => rig.Scene == SceneNames.LoadLevelselect, 600));
        // the leave's 0.5 s at 60 frames per second
        Assert.Equal(30, rig.World.Time.frameCount - pressed);
    }

    [Fact]
    public void Script_keys_tap_along_on_the_settings_by_their_names()
    {
        // where the tap-along's Start button is on the script's screen (top-left pixels)
        var start = StartButton(1280, 720);
        var events = new List<string>
        {
            Event(1.0, $"\"action\":\"down\",\"finger\":0,\"x\":{start.X},\"y\":{start.Y}"),
            Event(1.05, "\"action\":\"up\",\"finger\":0"),
        };
        // the test beat's first beat sounds 6 s after the screen opened; the fourth of each bar rests
        double[] beats = { 0, 0.5, 1, 2, 2.5, 3, 4, 4.5 };
        for (int i = 0; i < beats.Length; i++)
            events.Add(Event(6 + beats[i] + 0.02, $"\"action\":\"key\",\"key\":\"{(i % 2 == 0 ? "Space" : "D")}\""));
        string script = $"{{\"start\":\"Setting\",\"duration\":12,\"events\":[{string.Join(',', events)}],\"snapshots\":[11.5]}}";

        string Run()
        {
            var store = SeededStore.Seeded(() => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
            var result = SceneScriptRunner.Run(SceneScript.Parse(script), new ScriptScreen(), store);
            Assert.StartsWith("Your taps came", result.snapshots.Single().texts["tapText"]);
            return result.ToJson();
        }
        Assert.Equal(Run(), Run());
    }

    private static string Event(double time, string rest) => string.Create(CultureInfo.InvariantCulture, $"{{\"time\":{time:R},{rest}}}");

    private static (int X, int Y) StartButton(int width, int height)
    {
        using var rig = new MenuRig(SceneNames.Setting, () => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1), width: width, height: height);
        rig.Host.Step();
        var button = rig.Find<Setting>().tapStartLabel!.gameObject.GetComponentInParent<UiButton>()!;
        var centre = button.GetComponent<UiRect>()!.Box.Center * (height / 1080f);
        return ((int)MathF.Round(centre.X), (int)MathF.Round(height - centre.Y));
    }
}
