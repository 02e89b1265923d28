using System.Diagnostics;

namespace Driftline.Platform.Text;

/// <summary>A font file and the face index inside it (collections hold several faces).</summary>
internal sealed record FontSource(string Path, int Index);

/// <summary>The font files the host draws with; any of them may be missing.</summary>
internal sealed record FontSet(
    FontSource? Latin, FontSource? LatinBold,
    FontSource? Cjk, FontSource? CjkBold,
    FontSource? Mono, FontSource? MonoBold,
    FontSource? CjkTraditional = null, FontSource? CjkTraditionalBold = null,
    FontSource? CjkJapanese = null, FontSource? CjkJapaneseBold = null)
{
    public static readonly FontSet None = new(null, null, null, null, null, null);
}

/// <summary>
/// Finds the system's fonts through fontconfig: a Latin sans-serif, a CJK-capable sans-serif
/// (accepted only when fontconfig says it covers simplified Chinese), the same for traditional
/// Chinese and Japanese forms when the system has them, and a monospace face, each with its bold
/// weight when that is a separate file. Without fontconfig a few well-known paths are tried.
/// </summary>
internal static class FontLocator
{
    public static FontSet Find()
    {
        var latin = Match("sans-serif:lang=en");
        if (latin != null || Run("fc-match", "--version") != null)
        {
            var cjk = Match("sans-serif:lang=zh-cn", "zh-cn");
            var cjkBold = cjk != null ? Match("sans-serif:lang=zh-cn:weight=bold", "zh-cn") : null;
            var mono = Match("monospace");
            var (tc, tcBold) = Regional("zh-tw", cjk);
            var (ja, jaBold) = Regional("ja", cjk);
            return new FontSet(
                latin, Distinct(Match("sans-serif:lang=en:weight=bold"), latin),
                cjk, Distinct(cjkBold, cjk),
                mono, Distinct(Match("monospace:weight=bold"), mono),
                tc, tcBold, ja, jaBold);
        }
        return WellKnown();
    }

    /// <summary>A face for one region's forms; none when it is the simplified face again (nothing to gain).</summary>
    private static (FontSource?, FontSource?) Regional(string language, FontSource? simplified)
    {
        if (simplified == null) return (null, null);
        var regular = Match("sans-serif:lang=" + language, language);
        if (regular == null || regular == simplified) return (null, null);
        return (regular, Distinct(Match("sans-serif:lang=" + language + ":weight=bold", language), regular));
    }

    private static FontSource? Distinct(FontSource? bold, FontSource? regular) => bold == null || bold == regular ? null : bold;

    private static FontSource? Match(string pattern, string? requiredLanguage = null)
    {
        var output = Run("fc-match", "-f", "%{file}\\n%{index}\\n%{lang}\\n", pattern);
        return output == null ? null : ParseMatch(output, requiredLanguage);
    }

    /// <summary>
    /// Reads fc-match's three lines (file, face index, languages). fc-match always answers with
    /// its best font, so a required language must be in the font's language list, and the file must exist.
    /// </summary>
    internal static FontSource? ParseMatch(string output, string? requiredLanguage)
    {
        var lines = output.Split('\n');
        string file = lines.Length > 0 ? lines[0].Trim() : "";
        int index = lines.Length > 1 && int.TryParse(lines[1].Trim(), out var ix) && ix >= 0 ? ix : 0;
        string langs = lines.Length > 2 ? lines[2] : "";
        if (file.Length == 0 || !File.Exists(file)) return null;
        if (requiredLanguage != null)
        {
            bool covered = false;
            foreach (var l in langs.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (string.Equals(l, requiredLanguage, StringComparison.OrdinalIgnoreCase)) { covered = true; break; }
            if (!covered) return null;
        }
        return new FontSource(file, index);
    }

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var task = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? task.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }

    private static FontSet WellKnown()
    {
        static FontSource? First(params string[] paths)
        {
            foreach (var p in paths)
            {
                var full = Environment.ExpandEnvironmentVariables(p);
                if (File.Exists(full)) return new FontSource(full, 0);
            }
            return null;
        }
        var latin = First(@"%WINDIR%\Fonts\segoeui.ttf", "/System/Library/Fonts/Helvetica.ttc", "/Library/Fonts/Arial.ttf");
        var latinBold = First(@"%WINDIR%\Fonts\segoeuib.ttf");
        var cjk = First(@"%WINDIR%\Fonts\msyh.ttc", "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/STHeiti Light.ttc");
        var mono = First(@"%WINDIR%\Fonts\consola.ttf", "/System/Library/Fonts/Menlo.ttc");
        return new FontSet(latin, latinBold, cjk, null, mono, null);
    }
}
