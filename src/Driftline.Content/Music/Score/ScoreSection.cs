using Driftline.Content.Music.Description;

namespace Driftline.Content.Music.Score;

/// <summary>One section of the song as it was arranged.</summary>
/// <param name="Index">Position in <see cref="SongScore.Sections"/>.</param>
/// <param name="Kind">Intro, verse, build, drop, break or outro.</param>
/// <param name="StartBeat">First beat of the section (inclusive).</param>
/// <param name="EndBeat">Beat where the next section starts (exclusive).</param>
/// <param name="StartTime">Start in seconds.</param>
/// <param name="EndTime">End in seconds.</param>
/// <param name="Intensity">The planned intensity, 0 to 1. Builds rise from it to 1 by their end; outros fall from it
/// to 0.</param>
public sealed record ScoreSection(
    int Index,
    SectionKind Kind,
    double StartBeat,
    double EndBeat,
    double StartTime,
    double EndTime,
    float Intensity)
{
    public int Bars => (int)((EndBeat - StartBeat) / SongDescription.BeatsPerBar);

    public bool Contains(double beat) => beat >= StartBeat && beat < EndBeat;

    /// <summary>The intensity at a beat inside the section, following the build and outro ramps.</summary>
    public float IntensityAt(double beat)
    {
        double u = Math.Clamp((beat - StartBeat) / (EndBeat - StartBeat), 0.0, 1.0);
        return Kind switch
        {
            SectionKind.Build => (float)(Intensity + (1.0 - Intensity) * u),
            SectionKind.Outro => (float)(Intensity * (1.0 - u)),
            _ => Intensity,
        };
    }
}
