namespace Driftline.Tests;

/// <summary>Where the tests find the programs they start as child processes.</summary>
internal static class Programs
{
    /// <summary>The dotnet host running the tests (as the test runner names it), else the one on the PATH.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The game's command line, built next to the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "driftline.dll");

    /// <summary>The full path of a program on the PATH, or null when it is not installed.</summary>
    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
