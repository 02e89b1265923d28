using System.Globalization;
using System.Text.Json;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;

namespace Driftline.Tests.Play;

/// <summary>A section of a song at a rate (practice) judges exactly its own notes, as a whole play at 1× judges them.</summary>
public class SectionPlayTests
{
    private const int Count = 36;

    // per note: how far from its time the touch lands (ms), or null for no touch; perfect, good both
    // ways, bad and miss, each well inside its window so a frame's rounding cannot move it
    private static readonly float?[] Errors = [3f, 53f, -117f, 143f, -197f, null];

    private static float NoteTime(int i) => 2f + i * 0.5f;

    private static string Chart()
    {
        var line = ChartText.Line.Still(y: 0f);
        for (int i = 0; i < Count; i++) line.Note(1, NoteTime(i), x: -4f + i % 9);
        var c = new ChartText();
        c.Lines.Add(line);
        return c.ToString();
    }

    /// <summary>Touches in song time, as a touches file holds them.</summary>
    private static List<TouchEvent> Touches()
    {
        var c = CultureInfo.InvariantCulture;
        var events = new List<string>();
        for (int i = 0; i < Count; i++)
        {
            if (Errors[i % Errors.Length] is not { } ms) continue;
            float t = NoteTime(i) + ms / 1000f;
            events.Add(string.Format(c, "{{\"time\":{0:R},\"finger\":{1},\"action\":\"down\",\"x\":{2:R},\"y\":0}}", t, i % 2, -4f + i % 9));
            events.Add(string.Format(c, "{{\"time\":{0:R},\"finger\":{1},\"action\":\"up\"}}", t + 0.05f, i % 2));
        }
        return TouchScript.Parse("{\"events\":[" + string.Join(",", events) + "]}");
    }

    [Theory]
    [InlineData(0.5f, 6f, 12f)]
    [InlineData(0.75f, 6.2f, 11.9f)]
    [InlineData(1.25f, 0f, 9f)]
    [InlineData(1.5f, 10f, 19.5f)]
    public void A_section_at_a_rate_judges_its_notes_as_the_whole_song_at_1x_does(float rate, float from, float to)
    {
        string chart = Chart();
        var whole = LevelSimulator.Run(chart, new SimulationOptions { Touches = Touches(), Fps = 120 });
        // frames as long in song time as at 1× (120 × rate per second): the touches, in song time, land on the same frames
        var part = LevelSimulator.Run(chart, new SimulationOptions
        {
            Touches = Touches(), Rate = rate, Section = new ChartSection(from, to), Fps = (int)MathF.Round(120 * rate),
        });

        var expected = whole.notes.Where(n => n.realTime >= from && n.realTime <= to).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Select(n => n.realTime), part.notes.Select(n => n.realTime)); // exactly the notes inside, nothing else
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].judgement, part.notes[i].judgement);
            Assert.Equal(expected[i].errorMs is null, part.notes[i].errorMs is null);
            if (expected[i].errorMs is { } e) Assert.InRange(part.notes[i].errorMs!.Value, e - 0.5f, e + 0.5f);
        }
        Assert.Equal(expected.Count, part.perfect + part.good + part.bad + part.miss);
        Assert.Equal(expected.Select(n => n.judgement).Distinct().Count() > 1, part.score < 1_000_000f);
    }

    [Fact]
    public void Simulate_takes_a_section_and_a_rate_and_refuses_an_empty_or_backward_one()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-section-");
        try
        {
            string path = Path.Combine(dir.FullName, "taps.json");
            File.WriteAllText(path, Chart());
            var o = new StringWriter();
            var e = new StringWriter();
            Assert.Equal(0, Program.Run(["simulate", path, "--autoplay", "--from", "4", "--to", "7", "--rate", "0.5"], o, e));
            var result = JsonDocument.Parse(o.ToString()).RootElement;
            Assert.Equal(7, result.GetProperty("notes").GetArrayLength()); // 4, 4.5 … 7
            Assert.Equal(7, result.GetProperty("perfect").GetInt32());

            Assert.Equal(2, Program.Run(["simulate", path, "--from", "7", "--to", "4"], new StringWriter(), e = new StringWriter()));
            Assert.Contains("--to must be later than --from", e.ToString());
            Assert.Equal(1, Program.Run(["simulate", path, "--from", "30", "--to", "31"], new StringWriter(), e = new StringWriter()));
            Assert.Contains("has no notes", e.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
