using Driftline.Game.Persistence;
using Driftline.Game.Scripting;
using Driftline.TestSupport;
using static Driftline.Tests.Cli.Commands;

namespace Driftline.Tests.Cli;

/// <summary>Files and stored values from outside that once crashed, hung or were read two ways.</summary>
public sealed class InputFaultTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("driftline-input-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_chart_that_is_not_UTF8_is_refused_by_validate_and_by_simulate_alike()
    {
        var good = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "four-kinds.json"));
        // a Latin-1 byte inside the first string of the chart: JSON still, but not UTF-8
        int quote = Array.IndexOf(good, (byte)'"') + 1;
        var bad = good[..quote].Concat(new byte[] { 0xE9 }).Concat(good[quote..]).ToArray();
        string path = Path.Combine(_dir.FullName, "latin1.json");
        File.WriteAllBytes(path, bad);

        var validate = Run("validate", path);
        Assert.Equal(1, validate.code);
        Assert.Contains("not UTF-8", validate.stdout);
        var simulate = Run("simulate", path, "--autoplay");
        Assert.NotEqual(0, simulate.code);
        Assert.Equal("", simulate.stdout);
        Assert.Contains("not UTF-8", simulate.stderr);
    }

    [Theory]
    [InlineData(1.7e7)]
    [InlineData(-3e38)]
    public async Task A_huge_wheel_turn_on_the_song_list_ends(double delta)
    {
        var store = SeededStore.Seeded(() => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
        string script = $$"""{"start":"Chapter1","duration":3,"events":[{"time":1.0,"action":"wheel","delta":{{delta.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}}],"snapshots":[2.9]}""";
        // counted down one notch at a time this never ended: the run is given a minute
        var run = Task.Run(() => SceneScriptRunner.Run(SceneScript.Parse(script), new ScriptScreen(), store));
        var result = await run.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("Chapter1", result.snapshots[0].scene);
    }

    [Fact]
    public void Opening_the_settings_never_rewrites_a_stored_offset_and_shows_what_the_level_plays()
    {
        // 1.5 s lies past the slider's ends: no write stores it, so no screen reads it
        var store = SeededStore.Seeded(() => SaveManagement.SaveString(PrefKeys.Offset, "1.5"));
        var result = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"Setting","duration":1.5,"snapshots":[1.0]}"""), new ScriptScreen(), store);
        Assert.False(result.stored.ContainsKey(PrefKeys.Offset), "the settings wrote the offset");
        Assert.Equal("+0ms", result.snapshots[0].texts["offsetText"]);

        var inRange = SeededStore.Seeded(() => SaveManagement.SaveFloat(PrefKeys.Offset, -0.5f));
        var shown = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"Setting","duration":1.5,"snapshots":[1.0]}"""), new ScriptScreen(), inRange);
        Assert.False(shown.stored.ContainsKey(PrefKeys.Offset));
        Assert.Equal("-500ms", shown.snapshots[0].texts["offsetText"]);
    }
}
