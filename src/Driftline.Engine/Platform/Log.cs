namespace Driftline.Engine.Platform;

/// <summary>The warning log. Keeps what was logged (for checks) and writes it to standard error.</summary>
public sealed class Log
{
    private readonly List<string> _warnings = new();

    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Whether warnings are also written to standard error.</summary>
    public bool Echo { get; set; } = true;

    public void Warning(string message)
    {
        _warnings.Add(message);
#pragma warning disable RS0030 // the log's echo is the engine's one way to standard error
        if (Echo) Console.Error.WriteLine("warning: " + message);
#pragma warning restore RS0030
    }

    public void Info(string message)
    {
#pragma warning disable RS0030 // the log's echo is the engine's one way to standard error
        if (Echo) Console.Error.WriteLine(message);
#pragma warning restore RS0030
    }
}
