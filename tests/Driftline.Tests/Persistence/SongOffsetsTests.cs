/*
 * Checks the timing offset kept for each song: how it is clamped, removed, reset and refused when
 * out of range, and how it adds to the player's own offset in a simulated level. SongOffsets reads
 * and writes through SaveManagement.Store, so the constructor installs a memory store there and
 * Dispose resets it. The level test swaps in a fresh store for each run.
 */
using System.Globalization;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Simulation;
using Driftline.Tests.Play;

namespace Driftline.Tests.Persistence;

public sealed class SongOffsetsTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();

    public SongOffsetsTests() => SaveManagement.Store = _store;

    public void Dispose() => SaveManagement.ResetStore();

    [Fact]
    public void A_songs_offset_is_kept_in_range_zero_removes_it_and_reset_forgets_only_song_offsets()
    {
        SongOffsets.Set("A", 0.025f);
        SongOffsets.Set("B", 3f); // past the offset's range: kept at its end
        SongOffsets.Set("C", float.NaN);
        SaveManagement.SaveInt("AHD", 900000);
        SaveManagement.SaveFloat(PrefKeys.Offset, 0.1f);
        Assert.Equal(0.025f, SongOffsets.Of("A"));
        Assert.Equal(PrefKeys.OffsetLimit, SongOffsets.Of("B"));
        // Keys are stored encrypted, so looking into the raw store needs the encrypted key. NaN
        // must leave no entry at all.
        Assert.False(_store.TryGet(SaveManagement.Encrypt(SongOffsets.Key("C")), out _));

        SongOffsets.Set("A", 0f);
        Assert.False(_store.TryGet(SaveManagement.Encrypt(SongOffsets.Key("A")), out _));
        SongOffsets.Set("A", -0.01f);
        // The two are A, set again to -0.01, and B; C was never stored. The score under "AHD"
        // begins with a song's name yet has to survive.
        Assert.Equal(2, SongOffsets.ResetAll());
        Assert.Equal(0f, SongOffsets.Of("A"));
        Assert.Equal(0f, SongOffsets.Of("B"));
        Assert.Equal(900000, SaveManagement.LoadInt("AHD", 0));
        Assert.Equal(0.1f, SaveManagement.LoadFloat(PrefKeys.Offset, 0f));
    }

    [Fact]
    public void The_store_refuses_an_out_of_range_song_offset_as_it_does_the_players()
    {
        Assert.Equal(PrefKind.Float, PrefKeys.Find(SongOffsets.Key("Some Song HD"))!.Kind);
        // Written past SongOffsets.Set, which would have clamped 7 to the limit. On reading, such
        // a value counts as absent and gives 0.
        _store.Set(SaveManagement.Encrypt(SongOffsets.Key("X")), SaveManagement.Encrypt("7"));
        Assert.Equal(0f, SongOffsets.Of("X"));
    }

    [Fact]
    public void A_level_plays_with_the_players_offset_and_the_songs_own_added()
    {
        var line = ChartText.Line.Still(y: 0f);
        // 24 notes from 2 s to 13.5 s, half a second apart, with x cycling from -4 to 4.
        for (int i = 0; i < 24; i++) line.Note(1, 2f + i * 0.5f, x: -4f + i % 9);
        var chart = new ChartText();
        chart.Lines.Add(line);
        var c = CultureInfo.InvariantCulture;
        var events = new List<string>();
        for (int i = 0; i < 24; i++)
        {
            float t = 2f + i * 0.5f + 0.04f; // 40 ms late
            // Invariant culture keeps decimal commas out of the JSON. Fingers alternate, and each
            // lifts 50 ms after it lands.
            events.Add(string.Format(c, "{{\"time\":{0:R},\"finger\":{1},\"action\":\"down\",\"x\":{2:R},\"y\":0}}", t, i % 2, -4f + i % 9));
            events.Add(string.Format(c, "{{\"time\":{0:R},\"finger\":{1},\"action\":\"up\"}}", t + 0.05f, i % 2));
        }
        var touches = TouchScript.Parse("{\"events\":[" + string.Join(",", events) + "]}");

        float Median(float global, float own)
        {
            var store = new MemoryPreferenceStore();
            SaveManagement.Store = store;
            SongOffsets.Set("Song", own);
            var r = LevelSimulator.Run(chart.ToString(), new SimulationOptions { Touches = touches, Offset = global, SongName = "Song" }, store);
            // Puts the test's own store back, since the run above needed its own to hold the
            // song's offset.
            SaveManagement.Store = _store;
            return r.timing!.median;
        }

        float alone = Median(0f, 0f);
        Assert.InRange(alone, 40f, 49f);
        // the song's offset moves the notes as the player's does, and the two add
        Assert.Equal(Median(0.03f, 0f), Median(0f, 0.03f), 0.5f);
        Assert.Equal(Median(0.02f, 0.02f), Median(0.04f, 0f), 0.5f);
        // 20 ms + 20 ms cancels the 40 ms lateness, so the median lands near zero.
        Assert.InRange(Median(0.02f, 0.02f), -5f, 9f);
    }
}
