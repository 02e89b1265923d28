namespace Driftline.Platform.Text;

/// <summary>Which characters need the CJK font.</summary>
internal static class Script
{
    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x2FDF)     // radicals
        || (cp >= 0x3000 && cp <= 0x30FF)  // CJK punctuation, hiragana, katakana
        || (cp >= 0x3100 && cp <= 0x31FF)  // bopomofo, hangul compatibility jamo, katakana extensions
        || (cp >= 0x3200 && cp <= 0x4DBF)  // enclosed, compatibility, extension A
        || (cp >= 0x4E00 && cp <= 0x9FFF)  // unified ideographs
        || (cp >= 0xAC00 && cp <= 0xD7AF)  // hangul syllables
        || (cp >= 0x1100 && cp <= 0x11FF)  // hangul jamo
        || (cp >= 0xF900 && cp <= 0xFAFF)  // compatibility ideographs
        || (cp >= 0xFE30 && cp <= 0xFE4F)  // compatibility forms
        || (cp >= 0xFF00 && cp <= 0xFFEF)  // full-width forms
        || (cp >= 0x20000 && cp <= 0x3FFFF); // supplementary ideographs

    /// <summary>Characters that take room and draw nothing (a no-break space keeps a number with its unit).</summary>
    public static bool IsBlank(int cp) => cp is ' ' or '\t' or '\r' or 0xA0 or 0x3000;

    public static bool HasCjk(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            // every supplementary ideograph is a surrogate pair; a high surrogate in D840..D8BF starts one
            if (char.IsHighSurrogate(c)) { if (c >= 0xD840 && c <= 0xD8BF) return true; continue; }
            if (IsCjk(c)) return true;
        }
        return false;
    }
}
