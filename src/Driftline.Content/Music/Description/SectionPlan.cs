namespace Driftline.Content.Music.Description;

/// <summary>
/// One section of a song description: its kind, its length in bars and its intensity (0 to 1), which decides density,
/// loudness and brightness of the layers. A build ramps from its intensity to 1; an outro ramps from its intensity to 0.
/// </summary>
public readonly record struct SectionPlan(SectionKind Kind, int Bars, float Intensity)
{
    public static SectionPlan Intro(int bars, float intensity) => new(SectionKind.Intro, bars, intensity);

    public static SectionPlan Verse(int bars, float intensity) => new(SectionKind.Verse, bars, intensity);

    public static SectionPlan Build(int bars, float intensity) => new(SectionKind.Build, bars, intensity);

    public static SectionPlan Drop(int bars, float intensity) => new(SectionKind.Drop, bars, intensity);

    public static SectionPlan Break(int bars, float intensity) => new(SectionKind.Break, bars, intensity);

    public static SectionPlan Outro(int bars, float intensity) => new(SectionKind.Outro, bars, intensity);
}
