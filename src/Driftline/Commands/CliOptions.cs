using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Driftline.Content.Library;
using Driftline.Game.Persistence;

namespace Driftline.Commands;

/// <summary>A window or screen size in pixels, written WIDTHxHEIGHT.</summary>
internal readonly record struct ScreenSize(int Width, int Height)
{
    /// <summary>
    /// Gives the form ParseSize accepts, so a printed size such as 1280x720 can be typed back in.
    /// </summary>
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// The options several commands share, each built with its range, and the typed builders every
/// other option is made from. A value outside its range is refused by the parser with the option's
/// name, the range and the value given, before any command runs.
/// </summary>
internal static class CliOptions
{
    /// <summary>
    /// Both bounds are inclusive and feed the help text, the check in ParseSize and its error
    /// message, so changing them here keeps the three in step.
    /// </summary>
    public const int MinScreenSide = 16;
    public const int MaxScreenSide = 8192;

    public static Option<string?> DataDir() => new("--data-dir")
    {
        Description = "Use DIR for saves (default: $DRIFTLINE_DATA_DIR, else $XDG_DATA_HOME/driftline or ~/.local/share/driftline)",
        HelpName = "DIR",
        CustomParser = r => NonEmpty(r),
    };

    /// <summary>
    /// The width and height are the calling command's default. They come from the factory and do
    /// not pass through ParseSize, so the caller must keep them within the bounds itself.
    /// </summary>
    public static Option<ScreenSize> Screen(int width, int height) => new("--screen")
    {
        Description = $"Window or screen size in pixels, each side {MinScreenSide} to {MaxScreenSide}",
        HelpName = "WxH",
        DefaultValueFactory = _ => new ScreenSize(width, height),
        CustomParser = ParseSize,
    };

    public static Option<bool> Fullscreen() => new("--fullscreen") { Description = "Fill the screen" };

    public static Option<bool> Autoplay() => new("--autoplay") { Description = "A perfect player plays every note" };

    public static Option<int> Fps(int fallback = 120) => Int("--fps", 10, 2000, fallback, "Frames per second of the simulated level", "N");

    public static Option<float> Dpi(float fallback = 380f) => Float("--dpi", 50f, 2000f, fallback, "Screen density in dots per inch (flick distances)", "N");

    /// <summary>
    /// The 256 shown as the default is what GetValue yields when the option is left out; callers
    /// that must tell "left out" from "typed 256" go through Given instead.
    /// </summary>
    public static Option<int> AudioBuffer() => Int("--audio-buffer", 32, 16384, 256, "Sound device buffer in frames (default: the one chosen in the settings, else 256)", "FRAMES");

    /// <summary>The value given on the command line, or null when the option was left out (a stored setting may then apply).</summary>
    public static int? Given(ParseResult p, Option<int> option) => p.GetResult(option) is { Implicit: false } ? p.GetValue(option) : null;

    /// <summary>The player's audio offset in seconds, added to the chart's own.</summary>
    public static Option<float> Offset() => Float("--offset", -PrefKeys.OffsetLimit, PrefKeys.OffsetLimit, 0f, "The player's audio offset in seconds", "S");

    public static Option<float> Speed() => Float("--speed", 1f, 20f, 6f, "The player's note speed", "S");

    public static Option<float> NoteScale() => Float("--note-scale", PrefKeys.NoteScaleMin, PrefKeys.NoteScaleMax, 1f, "The player's note size factor", "S");

    /// <summary>A difficulty code (EZ, HD, IN or AT, any case), given back upper-case.</summary>
    public static Option<string> Difficulty(string fallback, string description) => new("--difficulty")
    {
        Description = description,
        HelpName = string.Join("|", Catalogue.DifficultyCodes),
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            // Upper-cased before the lookup, so "hd" matches HD, while the error quotes the text
            // as it was typed. The fallback skips this step and has to be a valid upper-case code
            // already.
            string text = r.Tokens[0].Value.ToUpperInvariant();
            if (!Catalogue.DifficultyCodes.Contains(text))
                r.AddError($"--difficulty must be one of {string.Join(", ", Catalogue.DifficultyCodes)}, not \"{r.Tokens[0].Value}\".");
            return text;
        },
    };

    /// <summary>A whole-number option from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Int(string name, int min, int max, int fallback, string description, string helpName) => new(name)
    {
        Description = $"{description} ({min} to {max})",
        HelpName = helpName,
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            // An option of this type takes exactly one value by default and the parser reports a
            // missing one itself, so the first token is there to read.
            string text = r.Tokens[0].Value;
            // A number too large for an int fails TryParse and gets the same message as one out of
            // range. Both ends are allowed: with --fps, 10 and 2000 pass, while 9, 2001 and "60.5"
            // are refused.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            {
                r.AddError($"{name} must be a whole number from {min} to {max}, not \"{text}\".");
                // The parser must return an int even after an error; the recorded error keeps the
                // command from running with this fallback.
                return fallback;
            }
            return n;
        },
    };

    /// <summary>A finite number option from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<float> Float(string name, float min, float max, float fallback, string description, string helpName) => new(name)
    {
        Description = $"{description} ({Show(min)} to {Show(max)})",
        HelpName = helpName,
        DefaultValueFactory = _ => fallback,
        CustomParser = r => ParseFloat(r, name, min, max) ?? fallback,
    };

    /// <summary>An optional number: null when the option is absent.</summary>
    public static Option<float?> OptionalFloat(string name, float min, float max, string description, string helpName) => new(name)
    {
        Description = $"{description} ({Show(min)} to {Show(max)})",
        HelpName = helpName,
        CustomParser = r => ParseFloat(r, name, min, max),
    };

    public static Option<bool?> OptionalBool(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "true|false",
        // always with its value: the parser takes only true or false for it, so "maybe" is left over and the
        // option is reported as missing its value
        Arity = ArgumentArity.ExactlyOne,
        CustomParser = r =>
        {
            string text = r.Tokens.Count == 0 ? "" : r.Tokens[0].Value;
            if (bool.TryParse(text, out bool value)) return value;
            r.AddError($"{name} must be true or false, not \"{text}\".");
            return null;
        },
    };

    /// <summary>A file or folder named by an option: refused when empty.</summary>
    public static Option<string?> FrameStats() =>
        Path("--frame-stats", "At exit, write every frame's times, a summary and the start-up phases to this JSON file (F3 shows them live)");

    /// <summary>
    /// Takes the text as a path without looking at the disk; a missing or unwritable file shows up
    /// when the command uses it. Only an empty text is refused here, through NonEmpty.
    /// </summary>
    public static Option<string?> Path(string name, string description, string helpName = "FILE") => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = NonEmpty,
    };

    /// <summary>
    /// Has no parser of its own, so unlike Path it lets an empty text through to the command.
    /// </summary>
    public static Option<string?> Text(string name, string description, string helpName = "TEXT") => new(name)
    {
        Description = description,
        HelpName = helpName,
    };

    /// <summary>A positional file argument; an unknown option such as "--song-length" is never taken for a file name.</summary>
    public static Argument<string> FileArgument(string name, string description)
    {
        var a = new Argument<string>(name) { Description = description };
        // The parser can hand an unmatched word starting with a dash to a positional argument. The
        // validator turns that into an error, so a mistyped option is not opened as a file.
        a.Validators.Add(RefuseOptionLike);
        return a;
    }

    public static Argument<string[]> FilesArgument(string name, string description)
    {
        var a = new Argument<string[]>(name) { Description = description, Arity = ArgumentArity.OneOrMore };
        a.Validators.Add(RefuseOptionLike);
        return a;
    }

    /// <summary>
    /// Checks the tokens one by one, so a list of files can yield several errors at once. A lone
    /// "-" passes; "-x" and "--song-length" are reported as unknown options. A file whose name
    /// really starts with a dash can be given as "./-x".
    /// </summary>
    private static void RefuseOptionLike(ArgumentResult r)
    {
        foreach (var t in r.Tokens)
        {
            if (t.Value.Length == 0) r.AddError("An empty file name was given.");
            else if (t.Value.StartsWith('-') && t.Value != "-") r.AddError($"Unknown option {t.Value}.");
        }
    }

    /// <summary>
    /// Shared by Float and OptionalFloat. Null means an error was recorded: Float replaces it with
    /// its fallback, OptionalFloat passes it on.
    /// </summary>
    private static float? ParseFloat(ArgumentResult r, string name, float min, float max)
    {
        string text = r.Tokens[0].Value;
        // IsFinite is needed because "NaN" parses and then compares false with both bounds, so the
        // range test alone would let it in. Exponents are accepted: "1e2" is 100, while "1,5" is
        // refused because the style allows no thousands separators.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max)
        {
            r.AddError($"{name} must be a number from {Show(min)} to {Show(max)}, not \"{text}\".");
            return null;
        }
        return f;
    }

    private static ScreenSize ParseSize(ArgumentResult r)
    {
        string text = r.Tokens[0].Value;
        // "1920x1080" splits into "1920" and "1080"; "1920" gives one part and "1x2x3" three, and
        // both fail the length test. NumberStyles.None permits digits alone, so signs and spaces
        // inside a part are refused too.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinScreenSide and <= MaxScreenSide && h is >= MinScreenSide and <= MaxScreenSide)
            return new ScreenSize(w, h);
        r.AddError($"--screen must be WIDTHxHEIGHT, each side from {MinScreenSide} to {MaxScreenSide} (such as 1920x1080), not \"{text}\".");
        // A 0x0 size, below the minimum side; it accompanies the error and does not reach a
        // command started through Cli.Run.
        return default;
    }

    /// <summary>
    /// For options only: the name in the message is taken from the parent result, and the cast
    /// would fail if this parser were set on a positional argument.
    /// </summary>
    private static string? NonEmpty(ArgumentResult r)
    {
        string text = r.Tokens[0].Value;
        if (text.Length == 0) r.AddError($"{((OptionResult)r.Parent!).Option.Name} needs a name, not an empty text.");
        return text;
    }

    private static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);
}
