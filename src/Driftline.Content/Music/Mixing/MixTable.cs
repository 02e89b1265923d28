using Driftline.Content.Music.Score;

namespace Driftline.Content.Music.Mixing;

/// <summary>How each instrument sits in the mix: level, reverb and echo sends, pan, and whether the kick ducks it.</summary>
internal readonly record struct ChannelStrip(float Gain, float ReverbSend, float DelaySend, float Pan, bool Ducked);

internal static class MixTable
{
    private static readonly ChannelStrip[] Strips =
    [
        new(1.00f, 0.00f, 0f, 0f, false),       // Kick
        new(1.40f, 0.30f, 0f, 0f, false),       // Snare
        new(1.40f, 0.50f, 0f, 0f, false),       // Clap
        new(1.50f, 0.10f, 0f, 0.22f, false),    // ClosedHat
        new(0.90f, 0.15f, 0f, -0.22f, false),   // OpenHat
        new(0.60f, 0.28f, 0f, 0f, false),       // Crash
        new(0.30f, 0.40f, 0f, 0f, false),       // Riser
        new(0.50f, 0.00f, 0f, 0f, true),        // Bass
        new(0.42f, 0.42f, 0f, 0f, true),        // Pad (per note)
        new(0.28f, 0.30f, 0f, 0f, true),        // Chord (per note)
        new(0.42f, 0.30f, 0.42f, 0.35f, true),  // Arp (pan alternates)
        new(0.60f, 0.34f, 0.36f, 0f, false),    // Lead
    ];

    public static ChannelStrip For(Instrument instrument) => Strips[(int)instrument];
}
