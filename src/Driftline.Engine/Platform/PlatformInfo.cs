namespace Driftline.Engine.Platform;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class PlatformInfo
{
    /// <summary>Never true on the desktop.</summary>
    public bool isAndroid { get; set; }

    /// <summary>The system language as a <see cref="SystemLanguage"/> code, read once at start.</summary>
    public int systemLanguage { get; set; } = SystemLanguage.Detect();

    public string deviceModel { get; set; } = Environment.MachineName;

    /// <summary>Whether a touch screen is attached (the desktop host looks; a phone always has one).</summary>
    public bool hasTouchScreen { get; set; }
}
