using Driftline.Game.Simulation;

namespace Driftline.Tests.Play;

/// <summary>A chart with all four kinds on moving, rotating lines, played headlessly from start to results.</summary>
public class EndToEndTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    [Fact]
    public void Autoplay_scores_the_full_million_with_every_note_perfect()
    {
        var r = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Autoplay = true });
        Assert.Equal("1000000", r.scoreText);
        Assert.Equal(11, r.perfect);
        Assert.All(r.notes, n => Assert.Equal("perfect", n.judgement));
        Assert.Equal(11, r.maxCombo);
    }

    [Fact]
    public void Scripted_touches_give_the_mix_they_were_written_for()
    {
        var touches = TouchScript.Parse(Fixture("four-kinds.touches.json"));
        var r = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Touches = touches });
        var byTime = r.notes.OrderBy(n => n.realTime).ThenBy(n => n.line).Select(n => (n.realTime, n.line, n.judgement)).ToList();
        Assert.Equal(new (float, int, string?)[]
        {
            (2f, 0, "perfect"), (2.5f, 0, "perfect"), (2.625f, 0, "perfect"), (3f, 0, "miss"), (3.5f, 0, "miss"),
            (5f, 0, "good"), (5f, 1, "miss"), (6f, 1, "miss"), (7f, 0, "perfect"), (7.5f, 0, "bad"), (8f, 0, "perfect"),
        }, byTime);
        Assert.Equal((5, 1, 1, 4), (r.perfect, r.good, r.bad, r.miss));
    }

    [Fact]
    public void The_same_inputs_give_the_same_bytes()
    {
        var touches = TouchScript.Parse(Fixture("four-kinds.touches.json"));
        var a = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Touches = touches }).ToJson();
        var b = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Touches = touches }).ToJson();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"tap\",\"x\":0,\"y\":0}]}", "events[0]")]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"up\"}]}", "events[0]")]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"down\",\"x\":0,\"y\":0},{\"time\":0.5,\"finger\":1,\"action\":\"down\",\"x\":0,\"y\":0}]}", "events[1]")]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"down\",\"x\":0}]}", "events[0]")]
    [InlineData("[1,2]", "events")]
    [InlineData("{\"events\":[", "JSON")]
    public void A_malformed_touches_file_names_the_event(string json, string named)
    {
        var e = Assert.Throws<FormatException>(() => TouchScript.Parse(json));
        Assert.Contains(named, e.Message);
    }
}
