namespace Driftline.Engine.Prefs;

/// <summary>Where the player's data lives: the data folder holds the preference file and the own-songs folder.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "DRIFTLINE_DATA_DIR";

    /// <summary>
    /// The data folder: the explicit choice (command line) if given, else DRIFTLINE_DATA_DIR,
    /// else %APPDATA%\Driftline on Windows, else $XDG_DATA_HOME/driftline or ~/.local/share/driftline.
    /// </summary>
    public static string DataDirectory(string? explicitDir = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Driftline");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "driftline");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "driftline");
    }

    /// <summary>Rendered content kept between runs (songs), inside the data folder: a chosen --data-dir keeps it all together.</summary>
    public static string CacheDirectory(string dataDirectory) => Path.Combine(dataDirectory, "cache");

    public static string PreferenceFile(string dataDirectory) => Path.Combine(dataDirectory, "preferences.json");
}
