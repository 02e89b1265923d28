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
    private readonly TextChars _chars = new(16);

    /// <summary>The text. After <see cref="SetNumber"/> the string is made when first read.</summary>
    public string text
    {
        get => _chars.Text;
        set => _chars.Text = value;
    }

    /// <summary>The characters as drawn, without making a string.</summary>
    public ReadOnlySpan<char> chars => _chars.Chars;

    /// <summary>Shows a copy of <paramref name="value"/> in the buffer the text keeps: a text made fresh every second costs no memory.</summary>
    public void SetChars(ReadOnlySpan<char> value) => _chars.Set(value);

    /// <summary>
    /// Shows a whole number written into a buffer the text keeps, so a counter that changes every
    /// frame costs no memory. <paramref name="format"/> as for <see cref="int.ToString(string)"/>, in the invariant culture.
    /// </summary>
    public void SetNumber(int value, string? format = null, string? prefix = null)
    {
        prefix ??= "";
        Span<char> digits = stackalloc char[32];
        if (!value.TryFormat(digits, out int n, format, System.Globalization.CultureInfo.InvariantCulture))
        {
            text = prefix + value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        _chars.Set(prefix, digits[..n]);
    }
    public Color color = Color.White;

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float characterSize = 0.5f;

    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontFace font = FontFace.Auto;
    public bool bold;
    public int sortingOrder;
    public bool enabled = true;
}
