namespace Driftline.Game.Charts;

/// <summary>The root of a chart file: one song at one difficulty.</summary>
/// <remarks>
/// Field names are the JSON keys, so they keep the file's spelling. The records are shared by
/// reference between the lines, the notes and the judgement; nothing is copied.
/// </remarks>
public sealed class Chart
{
    /// <summary>Carried but never read; any number is accepted.</summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(LenientIntConverter))]
    public int formatVersion;

    /// <summary>Chart offset in seconds; the music runs ahead of song time by it (plus the player's offset).</summary>
    public float offset;

    /// <summary>Total number of notes over all lines; scoring divides by it.</summary>
    public int numOfNotes;

    /// <summary>The judge lines; a line's place here is its line number.</summary>
    public List<JudgeLine> judgeLineList = new();
}
