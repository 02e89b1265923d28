using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Music.Composition;

/// <summary>
/// Writes the lead: the hook in drops, the verse line in verses, the hook at half speed in breaks. Notes on strong
/// beats and long notes are moved to the nearest chord tone so the melody sits on the harmony.
/// </summary>
internal static class MelodyWriter
{
    public static void Write(ComposeContext ctx)
    {
        var rng = ctx.Random("melody");
        double slot = ctx.Description.Bpm >= 150 ? 0.5 : 0.25;
        var hook = MotifSet.Create(rng, slot, dense: true, low: 0, high: 9);
        var verse = MotifSet.Create(rng, slot, dense: false, low: -2, high: 6);
        foreach (var section in ctx.Sections)
        {
            switch (section.Kind)
            {
                case SectionKind.Drop:
                    Phrases(ctx, section, hook, 1, 0.85f);
                    break;
                case SectionKind.Verse when section.Intensity >= 0.5f:
                    Phrases(ctx, section, verse, 1, 0.62f);
                    break;
                case SectionKind.Break when section.Intensity >= 0.35f:
                    Phrases(ctx, section, hook, 2, 0.58f);
                    break;
            }
        }
    }

    private static void Phrases(ComposeContext ctx, ScoreSection section, MotifSet set, double stretch, float velocity)
    {
        double blockBeats = set.A.LengthBeats * stretch;
        int blocks = (int)Math.Floor((section.EndBeat - section.StartBeat) / blockBeats + 1e-9);
        if (blocks == 0) blocks = 1;
        bool augmented = stretch > 1;
        int? previousDegree = null;
        for (int j = 0; j < blocks; j++)
        {
            Motif motif;
            if (augmented)
            {
                motif = j % 2 == 0 ? set.A : set.FullCadence;
            }
            else
            {
                int phrase = j / 4;
                bool lastPhrase = (phrase + 1) * 4 >= blocks;
                motif = (j % 4) switch
                {
                    0 or 2 => set.A,
                    1 => set.Answer,
                    _ => phrase % 2 == 1 || lastPhrase ? set.FullCadence : set.HalfCadence,
                };
            }

            double blockStart = section.StartBeat + j * blockBeats;
            for (int k = 0; k < motif.Notes.Length; k++)
            {
                var note = motif.Notes[k];
                double beat = blockStart + note.Offset * stretch;
                if (beat >= section.EndBeat) break;
                double length = Math.Min(note.Length * stretch, section.EndBeat - beat);
                var chord = ctx.ChordAt(beat);
                double inBar = beat % SongDescription.BeatsPerBar;
                bool strong = inBar == 0 || inBar == 2 || length >= 0.75 || k == 0;
                int intended = k > 0 ? note.Degree - motif.Notes[k - 1].Degree : 0;
                int degree = strong ? SnapToChord(note.Degree, chord, intended) : AvoidClash(note.Degree, length, chord, ctx);
                // Keep the written motion: a step up must not come out as a repeated note or a step down.
                if (previousDegree is int prev && intended != 0 && Math.Sign(degree - prev) != Math.Sign(intended))
                    degree = strong ? SnapToChord(note.Degree + Math.Sign(intended), chord, intended) : note.Degree;
                int pitch = ctx.Pitch(ctx.LeadTonic, degree);
                previousDegree = degree;
                double held = Math.Max(length * 0.9, length - 0.1);
                float v = velocity * (k == 0 ? 1f : strong ? 0.95f : 0.86f);
                ctx.Builder.Add(Instrument.Lead, beat, held, pitch, v, accent: k == 0);
            }
        }
    }

    /// <summary>Nearest chord tone, looking first in the direction the melody is moving.</summary>
    private static int SnapToChord(int degree, ChordSpan chord, int direction)
    {
        if (chord.HasDegree(degree)) return degree;
        int first = direction < 0 ? -1 : 1;
        for (int distance = 1; distance <= 3; distance++)
        {
            if (chord.HasDegree(degree + first * distance)) return degree + first * distance;
            if (chord.HasDegree(degree - first * distance)) return degree - first * distance;
        }

        return degree;
    }

    /// <summary>A held passing tone a semitone above a chord tone grinds against the chord; move it onto the chord tone.</summary>
    private static int AvoidClash(int degree, double length, ChordSpan chord, ComposeContext ctx)
    {
        if (length < 0.5 || chord.HasDegree(degree)) return degree;
        int pitch = ctx.Pitch(ctx.LeadTonic, degree);
        int below = ctx.Pitch(ctx.LeadTonic, degree - 1);
        if (pitch - below == 1 && chord.HasDegree(degree - 1)) return degree - 1;
        return degree;
    }
}
