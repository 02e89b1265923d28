using Driftline.Engine.Platform;

namespace Driftline.Game.Localization;

/// <summary>The four languages the game is written in.</summary>
public enum LanguageChoice
{
    English,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,

    /// <summary>A code the game has no texts for; shown in English where a fallback applies.</summary>
    Other,
}

/// <summary>Which of the game's languages a language code stands for.</summary>
public static class LanguageCodes
{
    /// <summary>The languages a player can pick, in the order the switch cycles through them.</summary>
    public static readonly int[] Selectable =
    [
        SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional, SystemLanguage.English, SystemLanguage.Japanese,
    ];

    public static LanguageChoice Choose(int code) => code switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => LanguageChoice.ChineseSimplified,
        SystemLanguage.ChineseTraditional => LanguageChoice.ChineseTraditional,
        SystemLanguage.English => LanguageChoice.English,
        SystemLanguage.Japanese => LanguageChoice.Japanese,
        _ => LanguageChoice.Other,
    };
}
