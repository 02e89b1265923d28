namespace Driftline.Game.Persistence;

/// <summary>
/// Each song's own offset (seconds), added to the player's offset when the song is played: for a
/// song whose music sits earlier or later than the others. Stored with the settings under
/// "songOffset+" and the song's record name; 0 is stored as no key at all.
/// </summary>
public static class SongOffsets
{
    public const string Prefix = "songOffset+";

    public static string Key(string song) => Prefix + song;

    /// <summary>The song's own offset; 0 when it has none (or the stored value is out of range).</summary>
    public static float Of(string song) => SaveManagement.LoadFloat(Key(song), 0f);

    /// <summary>Sets the song's own offset, kept inside the offset's range; 0 removes it.</summary>
    public static void Set(string song, float seconds)
    {
        float v = Math.Clamp(float.IsFinite(seconds) ? seconds : 0f, -PrefKeys.OffsetLimit, PrefKeys.OffsetLimit);
        if (v == 0f) SaveManagement.Delete(Key(song));
        else SaveManagement.SaveFloat(Key(song), v);
    }

    /// <summary>Removes every song's own offset; returns how many there were.</summary>
    public static int ResetAll()
    {
        int n = 0;
        foreach (var name in SaveManagement.StoredNames())
            if (name.StartsWith(Prefix, StringComparison.Ordinal) && SaveManagement.Delete(name)) n++;
        return n;
    }

    /// <summary>"+15 ms", "−20 ms", "0 ms": how the song list and the results write it.</summary>
    public static string Show(float seconds)
    {
        int ms = (int)MathF.Round(seconds * 1000f);
        return ms > 0 ? $"+{ms} ms" : ms < 0 ? $"−{-ms} ms" : "0 ms";
    }
}
