using Driftline.Content.Music.Description;

namespace Driftline.Content.Library;

/// <summary>A built-in song: credits, list data and the description its music is rendered from.</summary>
/// <param name="Id">Stable identifier (lower-case, dashes), used to ask <see cref="SoundBank"/> for the song.</param>
/// <param name="Title">The title; the stem of the record keys.</param>
/// <param name="Artist">Composer credit.</param>
/// <param name="Illustrator">Illustration credit.</param>
/// <param name="ChartDesigner">Chart design credit.</param>
/// <param name="PreviewTime">Seconds into the song where its song-list preview starts (the first drop).</param>
/// <param name="IllustrationSeed">Seed of the song's generated illustration.</param>
/// <param name="Music">What the song's audio and note grid are made from.</param>
public sealed record CatalogueSong(
    string Id,
    string Title,
    string Artist,
    string Illustrator,
    string ChartDesigner,
    float PreviewTime,
    int IllustrationSeed,
    SongDescription Music)
{
    public double Bpm => Music.Bpm;

    /// <summary>Length of the rendered audio in seconds.</summary>
    public double LengthSeconds => Music.LengthSeconds;
}

/// <summary>A chapter of built-in songs.</summary>
/// <param name="SceneName">Name of the chapter's song-list scene ("Chapter1" …), loaded when the chapter opens.</param>
/// <param name="Name">Chapter title.</param>
/// <param name="Subtitle">Short line under the title.</param>
/// <param name="Songs">The songs in list order; the last two decide whether the next chapter opens.</param>
public sealed record CatalogueChapter(string SceneName, string Name, string Subtitle, IReadOnlyList<CatalogueSong> Songs);
