using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Which of the host's fonts draws a text; <see cref="Auto"/> picks the CJK font when the text needs it.</summary>
public enum FontFace
{
    Auto,
    Latin,
    Cjk,
    Mono,
}

/// <summary>Text drawn in world space at its object's placement.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float characterSize = 0.5f;

    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontFace font = FontFace.Auto;
    public bool bold;
    public int sortingOrder;
    public bool enabled = true;
}
