using Driftline.Engine.Audio;
using Driftline.Game.Editor;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Charts;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Editor;

public sealed class WaveformTests
{
    // a second of silence, then a tone at half scale (one period a column)
    private static AudioClip QuietThenLoud(double seconds = 2)
    {
        int frames = (int)(seconds * Mixer.SampleRate);
        var s = new float[frames * 2];
        for (int f = Mixer.SampleRate; f < frames; f++) s[2 * f] = s[2 * f + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 100 * f / Mixer.SampleRate);
        return new AudioClip("test", s);
    }

    [Fact]
    public void Each_hundredth_of_a_second_keeps_its_range_and_power_scaled_to_the_loudest_and_is_painted_about_the_middle()
    {
        var w = Waveform.Of(QuietThenLoud());
        Assert.Equal(2 * Waveform.ColumnsPerSecond, w.Columns);
        Assert.All(Enumerable.Range(0, 100), c => Assert.Equal(0f, w.High[c] - w.Low[c]));
        Assert.All(Enumerable.Range(100, 100), c => Assert.InRange(w.High[c], 0.98f, 1f));
        Assert.All(Enumerable.Range(100, 100), c => Assert.InRange(w.Power[c], 0.69f, 0.72f)); // a sine's power is 1/√2 of its peak
        var band = Assert.Single(w.Bands).texture;
        byte Alpha(int x, int y) => band.Pixels[(y * Waveform.BandColumns + x) * 4 + 3];
        Assert.Equal(0, Alpha(50, 2));      // silence: nothing but the middle
        Assert.True(Alpha(150, 2) > 0);     // a loud column reaches near the edge
        Assert.Equal(0, Alpha(Waveform.BandColumns - 1, Waveform.Height / 2)); // past the song's end: clear
        Assert.Equal(2, Waveform.Of(QuietThenLoud(Waveform.BandSeconds + 1)).Bands.Length);
    }

    [Fact]
    public void The_timeline_moves_its_waveform_with_the_cursor_and_allocates_nothing_doing_so()
    {
        string folder = Directory.CreateTempSubdirectory("driftline-wave-").FullName;
        try
        {
            string chart = Path.Combine(folder, "chart.json");
            File.WriteAllText(chart, Driftline.Game.Charts.ChartWriter.Write(ChartFixtures.OneNote()));
            string song = EditorPlaytestTests.WriteSong(folder, Waveform.BandSeconds * 2.5);
            using var rig = new MenuRig(SceneNames.Editor, options: GameSceneOptions.Silent(editChart: chart, editAudio: song));
            rig.World.Scenes.WaitForPreparations = true;
            rig.Host.Step(2);
            var timeline = rig.Find<EditorTimeline>();
            var bands = rig.World.Objects.Where(o => o.name == "Wave").Select(o => o.GetComponent<Driftline.Engine.Ui.UiRect>()!).ToList();

            timeline.Pose(Waveform.BandSeconds, 0, 4); // at a band's edge: the one before and the one after
            Assert.Equal(2, timeline.shownWaves);
            Assert.Equal(-Waveform.BandSeconds * EditorTimeline.PixelsPerSecond, bands[0].anchoredPosition.X, 1);
            Assert.Equal(0, bands[1].anchoredPosition.X, 1);

            // one pass first, so what happens only once (first calls, a band's first showing) is out of the count
            for (int i = 0; i < 2000; i++) timeline.Pose(i * 0.02f, 0, 4);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++) timeline.Pose(i * 0.02f, 0, 4);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
