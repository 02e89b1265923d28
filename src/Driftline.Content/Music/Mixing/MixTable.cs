namespace Driftline.Content.Music.Mixing;

/// <summary>How each instrument sits in the mix: level, reverb and echo sends, pan, and whether the kick ducks it.</summary>
internal readonly record struct ChannelStrip(float Gain, float ReverbSend, float DelaySend, float Pan, bool Ducked);

internal static class MixTable
{
    private static readonly ChannelStrip[] Strips =
    [
        new(1.00f, 0.00f, 0f, 0f, false),   // Kick
        new(0.62f, 0.16f, 0f, 0f, false),   // Snare
        new(0.55f, 0.22f, 0f, 0f, false),   // Clap
        new(0.50f, 0.04f, 0f, 0.22f, false),  // ClosedHat
        new(0.34f, 0.06f, 0f, -0.22f, false), // OpenHat
        new(0.30f, 0.14f, 0f, 0f, false),   // Crash
        new(0.22f, 0.30f, 0f, 0f, false),   // Riser
        new(0.62f, 0.00f, 0f, 0f, true),    // Bass
        new(0.30f, 0.30f, 0f, 0f, true),    // Pad (per note)
        new(0.20f, 0.22f, 0f, 0f, true),    // Chord (per note)
        new(0.30f, 0.22f, 0.30f, 0.35f, true), // Arp (pan alternates)
        new(0.42f, 0.24f, 0.26f, 0f, false),  // Lead
    ];

    public static ChannelStrip For(Instrument instrument) => Strips[(int)instrument];
}
