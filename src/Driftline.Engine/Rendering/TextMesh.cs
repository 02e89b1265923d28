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
    private string _text = "";
    private char[] _buffer = [];
    private int _length;
    private bool _buffered;

    /// <summary>The text. After <see cref="SetNumber"/> the string is made when first read.</summary>
    public string text
    {
        get
        {
            if (_buffered)
            {
                _text = new string(_buffer, 0, _length);
                _buffered = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _buffered = false;
        }
    }

    /// <summary>The characters as drawn, without making a string.</summary>
    public ReadOnlySpan<char> chars => _buffered ? _buffer.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Shows a copy of <paramref name="value"/> in the buffer the text keeps: a text made fresh every second costs no memory.</summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (_buffer.Length < value.Length) _buffer = new char[Math.Max(16, value.Length)];
        value.CopyTo(_buffer);
        _length = value.Length;
        _buffered = true;
    }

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
        int length = prefix.Length + n;
        if (_buffer.Length < length) _buffer = new char[Math.Max(16, length)];
        prefix.CopyTo(_buffer);
        digits[..n].CopyTo(_buffer.AsSpan(prefix.Length));
        _length = length;
        _buffered = true;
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
