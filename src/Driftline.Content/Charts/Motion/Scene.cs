using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Charts.Model;

namespace Driftline.Content.Charts.Motion;

/// <summary>
/// A stretch of the song with one formation of lines: a section, or a part of a long drop, which changes its look
/// every eight bars on harder charts.
/// </summary>
internal sealed record Scene(int Index, ScoreSection Section, double StartBeat, double EndBeat)
{
    public SectionKind Kind => Section.Kind;

    public int Bars => (int)Math.Round((EndBeat - StartBeat) / SongDescription.BeatsPerBar);

    public static List<Scene> Split(SongScore score, Difficulty level)
    {
        var scenes = new List<Scene>();
        foreach (var section in score.Sections)
        {
            int chunk = section.Kind switch
            {
                SectionKind.Drop when level >= Difficulty.IN => 8,
                SectionKind.Drop when level == Difficulty.HD => 16,
                SectionKind.Verse when level == Difficulty.AT => 8,
                _ => int.MaxValue,
            };
            int bars = section.Bars;
            // Only whole chunks of at least their size; a remainder joins the last chunk.
            int parts = chunk == int.MaxValue ? 1 : Math.Max(1, bars / chunk);
            for (int k = 0; k < parts; k++)
            {
                double start = section.StartBeat + k * chunk * SongDescription.BeatsPerBar;
                double end = k == parts - 1 ? section.EndBeat : start + chunk * SongDescription.BeatsPerBar;
                scenes.Add(new Scene(scenes.Count, section, start, end));
            }
        }

        return scenes;
    }
}
