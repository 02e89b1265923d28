using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Music.Composition;

/// <summary>Turns a <see cref="SongDescription"/> into its <see cref="SongScore"/>. Pure and deterministic; cheap (milliseconds).</summary>
public static class Composer
{
    public static SongScore Compose(SongDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        description.Validate();
        var ctx = new ComposeContext(description);
        DrumWriter.Write(ctx);
        BassWriter.Write(ctx);
        HarmonyWriter.Write(ctx);
        ArpWriter.Write(ctx);
        MelodyWriter.Write(ctx);

        // The half beat before every drop is left empty but for the riser: the drop lands harder after a breath.
        foreach (var section in ctx.Sections)
        {
            if (section.Kind == SectionKind.Build && ctx.Next(section)?.Kind == SectionKind.Drop)
                ctx.Builder.Gap(section.EndBeat - 0.5, section.EndBeat);
        }

        return new SongScore
        {
            Bpm = description.Bpm,
            Key = description.Key,
            Scale = description.Scale,
            LengthBeats = ctx.LengthBeats,
            TailSeconds = description.TailSeconds,
            Sections = ctx.Sections,
            Tracks = ctx.Builder.BuildTracks(),
        };
    }
}
