namespace Driftline.Engine.Platform;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class PlatformInfo
{
    /// <summary>Never true on the desktop.</summary>
    public bool isAndroid { get; set; }

    /// <summary>The system language as a <see cref="SystemLanguage"/> code, read once at start.</summary>
    public int systemLanguage { get; set; } = SystemLanguage.Detect();

    /// <summary>The machine's model as the system tells it (on Linux the firmware's product name), else empty.</summary>
    public string deviceModel { get; set; } = DeviceModel.Read();

    /// <summary>Whether a touch screen is attached (the desktop host looks; a phone always has one).</summary>
    public bool hasTouchScreen { get; set; }
}
