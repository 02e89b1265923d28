using System.Numerics;
using Driftline.Content.Art.Painting;

namespace Driftline.Content.Art.Scenery;

/// <summary>The colours of one picture: sky from top to horizon, lights, accents, land and stars.</summary>
internal sealed record SceneryPalette(
    Vector4 SkyTop, Vector4 SkyMid, Vector4 Horizon, Vector4 Glow, Vector4 Accent, Vector4 Accent2, Vector4 Land, Vector4 Star)
{
    public static SceneryPalette Of(string top, string mid, string horizon, string glow, string accent, string accent2, string land, string star = "#eaf7ff") =>
        new(Colors.Hex(top), Colors.Hex(mid), Colors.Hex(horizon), Colors.Hex(glow), Colors.Hex(accent), Colors.Hex(accent2), Colors.Hex(land), Colors.Hex(star));

    /// <summary>
    /// The hand-made palettes of the game's pictures, all night skies. Seeds eight apart share a
    /// composition and take palettes five apart, so each pair is set far apart in colour.
    /// </summary>
    public static readonly SceneryPalette[] All =
    [
        Of("#070a1f", "#24124a", "#ff5e8a", "#ffb35c", "#3fe3ff", "#ff3d9e", "#120a26"), // neon dusk
        Of("#020814", "#0a2a4a", "#2ec5d6", "#9ff6ff", "#3a9dff", "#8a5cff", "#04101e"), // deep water
        Of("#02080a", "#0a2a22", "#8aff7a", "#e0ffc0", "#3dffc8", "#ffe06a", "#03100c"), // emerald
        Of("#08051a", "#2a1460", "#b86bff", "#e3c2ff", "#ff3dcf", "#5ab8ff", "#0e0822"), // violet storm
        Of("#050b18", "#1b3358", "#a8d8ff", "#eaf7ff", "#6ad0ff", "#c7b3ff", "#0a1426"), // ice
        Of("#03100f", "#0a2b33", "#3dffc8", "#b8fff0", "#45f5c6", "#ff6bd6", "#041414"), // mint aurora
        Of("#0b0710", "#3a1a2a", "#ff9a3c", "#ffd27a", "#ff5a3c", "#ffd86a", "#1a0c12"), // amber night
        Of("#0d0308", "#3d0a1e", "#ff3b5c", "#ffb0a0", "#ff8a3d", "#ffd0e0", "#14040a"), // crimson
        Of("#0b0a1e", "#3b2a5a", "#ffc46b", "#fff0c0", "#ff7ab8", "#ffd86a", "#171127"), // gold sky
        Of("#040a14", "#112848", "#ff4fa0", "#ffa8d0", "#3fe3ff", "#ff3d9e", "#080f1e"), // teal and magenta
    ];


    /// <summary>The palette turned so that its horizon takes the given hue (0..1).</summary>
    public SceneryPalette WithHue(float hue)
    {
        float turn = hue - Colors.ToHsv(Horizon).X;
        return new(SkyTop.RotateHue(turn), SkyMid.RotateHue(turn), Horizon.RotateHue(turn), Glow.RotateHue(turn),
            Accent.RotateHue(turn), Accent2.RotateHue(turn), Land.RotateHue(turn), Star);
    }
}
