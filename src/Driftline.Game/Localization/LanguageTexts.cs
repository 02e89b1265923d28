namespace Driftline.Game.Localization;

/// <summary>What the game says about its languages where a system cannot draw one of them.</summary>
public static class LanguageTexts
{
    /// <summary>Said once when a language written in CJK characters is shown in English for want of a font.</summary>
    public static readonly Words NoCjkFont = new(
        "{0}需要中日韩字体，但本系统没有：游戏以英文显示。Debian 上可安装：sudo apt install fonts-noto-cjk",
        "{0}需要中日韓字型，但本系統沒有：遊戲以英文顯示。Debian 上可安裝：sudo apt install fonts-noto-cjk",
        "{0} needs a CJK font, which this system lacks: the game is shown in English. On Debian: sudo apt install fonts-noto-cjk",
        "{0}には CJK フォントが必要ですが、このシステムにはありません：英語で表示します。Debian では sudo apt install fonts-noto-cjk");

    /// <summary>Under the language switch on a system without a CJK font.</summary>
    public static readonly Words NeedsFontNote = new(
        "中文和日文需要中日韩字体（Debian：sudo apt install fonts-noto-cjk）",
        "中文和日文需要中日韓字型（Debian：sudo apt install fonts-noto-cjk）",
        "Chinese and Japanese need a CJK font (Debian: sudo apt install fonts-noto-cjk)",
        "中国語と日本語には CJK フォントが必要です（Debian：sudo apt install fonts-noto-cjk）");

    /// <summary>A language's name in its own script, as the language switch shows it.</summary>
    public static string OwnName(int code) => LanguageCodes.Choose(code) switch
    {
        LanguageChoice.ChineseSimplified => "简体中文",
        LanguageChoice.ChineseTraditional => "繁體中文",
        LanguageChoice.Japanese => "日本語",
        _ => "English",
    };

    /// <summary>A language's name in English, drawable with any font.</summary>
    public static string EnglishName(int code) => LanguageCodes.Choose(code) switch
    {
        LanguageChoice.ChineseSimplified => "Simplified Chinese",
        LanguageChoice.ChineseTraditional => "Traditional Chinese",
        LanguageChoice.Japanese => "Japanese",
        _ => "English",
    };

    /// <summary>The name the language switch shows: its own where it can be drawn, else the English one.</summary>
    public static string SwitchName(int code, bool canDrawCjk) =>
        canDrawCjk || !MultiLanguageManager.NeedsCjkFont(code) ? OwnName(code) : EnglishName(code);
}
