namespace Driftline.Engine.Rendering;

/// <summary>
/// A text's characters, held as a string or in a buffer of their own: a text written again every frame fills
/// the buffer, and a string is made only when somebody asks for one.
/// </summary>
public sealed class TextChars(int smallestBuffer)
{
    private string _text = "";
    private char[] _buffer = [];
    private int _length;
    private bool _buffered;

    public string Text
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
    public ReadOnlySpan<char> Chars => _buffered ? _buffer.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Copies <paramref name="head"/> then <paramref name="tail"/> into the kept buffer.</summary>
    public void Set(ReadOnlySpan<char> head, ReadOnlySpan<char> tail = default)
    {
        int length = head.Length + tail.Length;
        if (_buffer.Length < length) _buffer = new char[Math.Max(smallestBuffer, length)];
        head.CopyTo(_buffer);
        tail.CopyTo(_buffer.AsSpan(head.Length));
        _length = length;
        _buffered = true;
    }
}
