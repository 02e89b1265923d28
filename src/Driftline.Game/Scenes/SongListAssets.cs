using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>The pictures of the song lists: info bars, difficulty buttons, locks, position marks, card frame, NEW mark, gear.</summary>
public sealed class SongListAssets
{
    public required Sprite InfoBar, DifficultyButton, Lock, CardFrame, PositionMark, EndMark, NewMark, SettingsIcon;

    /// <summary>Plain stand-ins of the real sizes, for runs that draw nothing.</summary>
    public static SongListAssets Plain()
    {
        var tex = new Texture("plain", 2, 2);
        Sprite S(float w, float h) => new(tex, 2f / w);
        return new SongListAssets
        {
            InfoBar = S(9.6f, 2), DifficultyButton = S(3, 1.2f), Lock = S(1.28f, 1.28f), CardFrame = S(10.24f, 5.92f),
            PositionMark = S(0.96f, 0.32f), EndMark = S(0.96f, 0.48f), NewMark = S(3, 1), SettingsIcon = S(1.28f, 1.28f),
        };
    }
}
