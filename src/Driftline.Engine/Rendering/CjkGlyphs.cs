namespace Driftline.Engine.Rendering;

/// <summary>
/// Which regional forms the host draws Chinese characters (kanji) in: the same character is
/// written a little differently in simplified Chinese, traditional Chinese and Japanese.
/// </summary>
public enum CjkGlyphs
{
    Simplified,
    Traditional,
    Japanese,
}
