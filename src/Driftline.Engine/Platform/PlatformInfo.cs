using System.Globalization;

namespace Driftline.Engine.Platform;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class PlatformInfo
{
    /// <summary>Never true on the desktop.</summary>
    public bool isAndroid { get; set; }

    /// <summary>The system language as the game's language codes (6 Chinese, 10 English, 22 Japanese, 40 simplified, 41 traditional, others pass through as 42 "unknown").</summary>
    public int systemLanguage { get; set; } = LanguageFromCulture(CultureInfo.CurrentUICulture);

    public string deviceModel { get; set; } = Environment.MachineName;

    /// <summary>Whether a touch screen is attached (the desktop host looks; a phone always has one).</summary>
    public bool hasTouchScreen { get; set; }

    public static int LanguageFromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return 41;
            return 40;
        }
        if (name.StartsWith("ja", StringComparison.OrdinalIgnoreCase)) return 22;
        if (name.StartsWith("en", StringComparison.OrdinalIgnoreCase) || name.Length == 0) return 10;
        return 42;
    }
}
