using System.Globalization;

namespace Driftline.Engine.Platform;

/// <summary>
/// The system language as a stable integer code, the value the game stores for its language
/// setting: 6 Chinese, 10 English, 22 Japanese, 40 simplified Chinese, 41 traditional Chinese,
/// other languages their own codes, 42 unknown. On Linux it is read from LC_ALL, LC_MESSAGES
/// and LANG (the first one set wins, as for any program's messages); elsewhere from the user
/// interface culture.
/// </summary>
public static class SystemLanguage
{
    public const int Chinese = 6;
    public const int English = 10;
    public const int French = 14;
    public const int Japanese = 22;
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;
    public const int Unknown = 42;

    // ISO 639 language → code; the codes are a stored format and never change
    private static readonly Dictionary<string, int> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = 0, ["ar"] = 1, ["eu"] = 2, ["be"] = 3, ["bg"] = 4, ["ca"] = 5, ["zh"] = Chinese,
        ["cs"] = 7, ["da"] = 8, ["nl"] = 9, ["en"] = English, ["et"] = 11, ["fo"] = 12, ["fi"] = 13,
        ["fr"] = French, ["de"] = 15, ["el"] = 16, ["he"] = 17, ["iw"] = 17, ["hu"] = 18, ["is"] = 19,
        ["id"] = 20, ["in"] = 20, ["it"] = 21, ["ja"] = Japanese, ["ko"] = 23, ["lv"] = 24, ["lt"] = 25,
        ["no"] = 26, ["nb"] = 26, ["nn"] = 26, ["pl"] = 27, ["pt"] = 28, ["ro"] = 29, ["ru"] = 30,
        ["sr"] = 31, ["hr"] = 31, ["bs"] = 31, ["sh"] = 31, ["sk"] = 32, ["sl"] = 33, ["es"] = 34,
        ["sv"] = 35, ["th"] = 36, ["tr"] = 37, ["uk"] = 38, ["vi"] = 39,
    };

    /// <summary>The language of this machine's user.</summary>
    public static int Detect() =>
        Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, OperatingSystem.IsLinux());

    public static int Detect(Func<string, string?> environment, CultureInfo uiCulture, bool isLinux)
    {
        if (isLinux)
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
                if (environment(name) is { Length: > 0 } locale) return FromLocale(locale);
        }
        return FromLocale(uiCulture.Name);
    }

    /// <summary>
    /// A POSIX locale ("zh_TW.UTF-8", "ja_JP", "C") or a culture name ("zh-Hant-HK", "en-US").
    /// Chinese with a traditional script or region (TW, HK, MO) is traditional; with a simplified
    /// script or region (CN, SG, MY) simplified; bare "zh" the plain Chinese code.
    /// </summary>
    public static int FromLocale(string locale)
    {
        string name = locale;
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name is "C" or "POSIX") return English; // the invariant culture and POSIX's default speak English
        var parts = name.Split('_', '-');
        if (!Codes.TryGetValue(parts[0], out int code)) return Unknown;
        if (code != Chinese) return code;
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO": return ChineseTraditional;
                case "HANS" or "CN" or "SG" or "MY": return ChineseSimplified;
            }
        }
        return Chinese;
    }
}
