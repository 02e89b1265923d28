/*
 * Reads options by hand from a list of arguments, removing each one it finds, so that what is left
 * over can be checked and used as positional arguments. Ask for the options and flags first, then
 * call EnsureEmpty, then read Remaining. Malformed or missing values throw UsageException, which
 * Cli.Run turns into a message and its usage exit code.
 */
namespace Driftline.Commands;

/// <summary>Small helpers for reading options of the form --name value.</summary>
internal sealed class CommandLine
{
    private readonly List<string> _args;

    /// <summary>
    /// Copied into a list of its own, because reading options removes entries and the caller's
    /// sequence must stay as it was.
    /// </summary>
    public CommandLine(IEnumerable<string> args) => _args = args.ToList();

    /// <summary>
    /// A live view of the list: it shrinks as options are taken out.
    /// </summary>
    public IReadOnlyList<string> Remaining => _args;

    /// <summary>Takes "--name value" out of the arguments; null when absent.</summary>
    public string? Option(string name)
    {
        int i = _args.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= _args.Count) throw new UsageException($"{name} needs a value.");
        // The next argument is the value whatever it looks like, even another option's name. From
        // "--out x file" this returns "x" and leaves "file". Just the first occurrence is taken; a
        // repeated one stays in the list for EnsureEmpty to refuse.
        var v = _args[i + 1];
        _args.RemoveRange(i, 2);
        return v;
    }

    /// <summary>Takes a bare flag out of the arguments.</summary>
    public bool Flag(string name)
    {
        int i = _args.IndexOf(name);
        if (i < 0) return false;
        _args.RemoveAt(i);
        return true;
    }

    public int IntOption(string name, int fallback)
    {
        var v = Option(name);
        // The fallback covers an absent option alone; a value that is present but unreadable
        // throws.
        if (v == null) return fallback;
        if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{name} expects a whole number, not \"{v}\".");
        return n;
    }

    public float FloatOption(string name, float fallback)
    {
        var v = Option(name);
        if (v == null) return fallback;
        if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new UsageException($"{name} expects a number, not \"{v}\".");
        return f;
    }

    public (int w, int h) SizeOption(string name, (int, int) fallback)
    {
        var v = Option(name);
        if (v == null) return fallback;
        var parts = v.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0) return (w, h);
        throw new UsageException($"{name} expects WIDTHxHEIGHT, such as 1920x1080, not \"{v}\".");
    }

    /// <summary>Reads a text file named on the command line; on failure says why on stderr and returns null.</summary>
    public static string? ReadText(string path, TextWriter stderr)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"driftline: cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Looks for leftovers starting with "--"; positional arguments may remain and cause no error.
    /// </summary>
    public void EnsureEmpty()
    {
        foreach (var a in _args)
            if (a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"Unknown option {a}.");
    }
}

internal sealed class UsageException(string message) : Exception(message);
