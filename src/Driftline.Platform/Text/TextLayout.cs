namespace Driftline.Platform.Text;

/// <summary>Horizontal advance of one character at the size being laid out, in pixels.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>A laid-out line: a range of the text (UTF-16 indices) and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Splits a text into lines: at line feeds, and (when a wrap width is given) greedily at spaces
/// and between CJK characters, falling back to a break inside a word that is wider than the line.
/// Trailing spaces of a wrapped line do not count towards its width. Reuses its line list.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Widest line, in pixels.</summary>
    public float Width { get; private set; }

    public void Build<TMetrics>(ReadOnlySpan<char> text, in TMetrics metrics, float wrapWidth) where TMetrics : IGlyphMetrics
    {
        _lines.Clear();
        Width = 0;
        bool wrap = wrapWidth > 0;
        int lineStart = 0;
        int breakAt = -1; // a break is allowed before this index (> lineStart)
        float lineWidth = 0;
        int prev = -1;

        int i = 0;
        while (i < text.Length)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp == '\n')
            {
                Emit(text, lineStart, i, metrics);
                i += len;
                lineStart = i;
                lineWidth = 0;
                breakAt = -1;
                prev = -1;
                continue;
            }

            if (prev >= 0 && i > lineStart && CanBreakBetween(prev, cp)) breakAt = i;

            float advance = metrics.Advance(cp);
            if (wrap && !IsSpace(cp) && i > lineStart && lineWidth + advance > wrapWidth)
            {
                int end = breakAt > lineStart ? breakAt : i;
                Emit(text, lineStart, end, metrics);
                lineStart = end;
                while (lineStart < i && IsSpace(text[lineStart])) lineStart++;
                lineWidth = Measure(text, lineStart, i, metrics);
                breakAt = -1;
            }
            lineWidth += advance;
            prev = cp;
            i += len;
        }
        Emit(text, lineStart, text.Length, metrics);
    }

    private void Emit<TMetrics>(ReadOnlySpan<char> text, int start, int end, in TMetrics metrics) where TMetrics : IGlyphMetrics
    {
        int trimmed = end;
        while (trimmed > start && (IsSpace(text[trimmed - 1]) || text[trimmed - 1] == '\r')) trimmed--;
        float width = Measure(text, start, trimmed, metrics);
        _lines.Add(new TextLine(start, end - start, width));
        if (width > Width) Width = width;
    }

    private static float Measure<TMetrics>(ReadOnlySpan<char> text, int start, int end, in TMetrics metrics) where TMetrics : IGlyphMetrics
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int len);
            w += metrics.Advance(cp);
            i += len;
        }
        return w;
    }

    /// <summary>The codepoint at a UTF-16 index; a lone surrogate counts as U+FFFD.</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, int index, out int length)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        length = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    private static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after)) return false; // spaces hang at the end of the line
        if (IsNoLineStart(after)) return false;
        return IsSpace(before) || Script.IsCjk(before) || Script.IsCjk(after);
    }

    // the spaces a line may break after (a no-break space is not one: it keeps "96 ms" together)
    private static bool IsSpace(int cp) => cp is ' ' or 0x3000;

    // Closing punctuation that must not begin a line.
    private static bool IsNoLineStart(int cp) => cp switch
    {
        '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '》' or '〉'
            or '…' or 'ー' or '・' or ',' or '.' or '!' or '?' or ':' or ';' or ')' => true,
        _ => false,
    };
}
