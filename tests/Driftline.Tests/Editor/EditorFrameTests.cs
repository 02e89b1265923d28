using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Game.Charts;
using Driftline.Game.Editor;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Editor;

/// <summary>The editor's frames in steady state, with the music playing and the status changing every frame.</summary>
public sealed class EditorFrameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-editor-frame-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // every note of the line selected: the play area's plates and the timeline's gold marks
    public void A_frame_with_the_music_playing_allocates_nothing(bool selectLine)
    {
        string chart = Path.Combine(_folder, "chart.json");
        File.WriteAllText(chart, BuiltInCharts.For(Catalogue.AllSongs[1], Difficulty.HD).Json);
        string song = EditorPlaytestTests.WriteSong(_folder, 40);
        using var rig = new MenuRig(SceneNames.Editor, options: GameSceneOptions.Silent(editChart: chart, editAudio: song));
        rig.World.Scenes.WaitForPreparations = true;
        rig.Host.Step();
        var editor = rig.Find<EditorControl>();
        Assert.True(rig.Host.StepUntil(() => editor.music != null && editor.timeline!.shownWaves > 0, 10), "the song and its waveform are taken");
        if (selectLine) Press(rig, "A", "LeftControl");
        // the stretch played once first, so every pool and list has grown to what it needs there; then again from the start
        Press(rig, "Space");
        rig.Host.StepSeconds(6);
        Press(rig, "Space");
        Press(rig, "Home");
        Press(rig, "Space");
        rig.Host.Step(10);

        float from = editor.cursor;
        // the quietest of three windows: a one-off charge on a busy machine shows in one, a per-frame one in all
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.StepSeconds(2);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(editor.playing);
        Assert.True(editor.cursor > from + 4, "the cursor ran with the music, so the status was written every frame");
        Assert.StartsWith(editor.cursor.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " s", editor.status!.text);
        if (selectLine) Assert.True(editor.document.Selection.Count > 0);
        Assert.Equal(0, allocated);
    }

    private static void Press(MenuRig rig, string key, string? held = null)
    {
        if (held != null) rig.Host.Key(held, true);
        rig.Host.Key(key, true);
        rig.Host.Step();
        rig.Host.Key(key, false);
        if (held != null) rig.Host.Key(held, false);
    }
}
