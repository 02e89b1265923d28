using System.Globalization;
using Driftline.Engine.Platform;

namespace Driftline.Game.Localization;

/// <summary>
/// A text the game shows, written in each of its four languages. Every visible text goes
/// through one of these: <c>label.Localize(words)</c> on an interface or world text (it then
/// follows the language switch), <see cref="Current"/> for a text shown once (a toast).
/// Texts with numbers are written with placeholders and filled by <see cref="Format"/>.
/// </summary>
public sealed record Words(string chinese, string chineseTraditional, string english, string japanese)
{
    /// <summary>The same text in every language (numbers, names).</summary>
    public static Words Same(string text) => new(text, text, text, text);

    /// <summary>The text for a language code; English for a language the game is not written in.</summary>
    public string In(int language) => LanguageCodes.Choose(language) switch
    {
        LanguageChoice.ChineseSimplified => chinese,
        LanguageChoice.ChineseTraditional => chineseTraditional,
        LanguageChoice.Japanese => japanese,
        _ => english,
    };

    /// <summary>The text in the language chosen in the game (English where that one cannot be drawn).</summary>
    public string Current => In(MultiLanguageManager.ShownLanguage());

    /// <summary>Fills the placeholders ({0}, {1:0.0} …) of every language, numbers in the invariant form.</summary>
    public Words Format(params object?[] args) => new(
        string.Format(CultureInfo.InvariantCulture, chinese, args),
        string.Format(CultureInfo.InvariantCulture, chineseTraditional, args),
        string.Format(CultureInfo.InvariantCulture, english, args),
        string.Format(CultureInfo.InvariantCulture, japanese, args));

    /// <summary>Joins two texts language by language (a label and a value, lines of a paragraph).</summary>
    public Words Then(Words next, string separator = "") => new(
        chinese + separator + next.chinese,
        chineseTraditional + separator + next.chineseTraditional,
        english + separator + next.english,
        japanese + separator + next.japanese);

    /// <summary>
    /// The translations a <see cref="MultiLanguageText"/> carries: English first (shown when
    /// made, and the fallback), then both Chinese codes, traditional Chinese and Japanese.
    /// </summary>
    public IEnumerable<Traduction> Traductions()
    {
        yield return new Traduction(SystemLanguage.English, english);
        yield return new Traduction(SystemLanguage.ChineseSimplified, chinese);
        yield return new Traduction(SystemLanguage.Chinese, chinese);
        yield return new Traduction(SystemLanguage.ChineseTraditional, chineseTraditional);
        yield return new Traduction(SystemLanguage.Japanese, japanese);
    }
}
