namespace Driftline.Platform.Input;

/// <summary>Whether the machine has a touch screen: on Linux, an input device with the "direct" property (a screen, not a touchpad).</summary>
internal static class TouchScreenProbe
{
    public static bool Present()
    {
        try
        {
            const string devices = "/proc/bus/input/devices";
            if (!OperatingSystem.IsLinux() || !File.Exists(devices)) return false;
            return Parse(File.ReadAllText(devices));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when a device lists INPUT_PROP_DIRECT (bit 1 of its "B: PROP=" mask) and reports absolute positions.</summary>
    internal static bool Parse(string text)
    {
        foreach (var block in text.Split("\n\n"))
        {
            bool direct = false, absolute = false;
            foreach (var raw in block.Split('\n'))
            {
                var line = raw.Trim();
                if (line.StartsWith("B: PROP=", StringComparison.Ordinal) &&
                    ulong.TryParse(line.AsSpan(8), System.Globalization.NumberStyles.HexNumber, null, out ulong prop))
                    direct = (prop & 0x2) != 0;
                if (line.StartsWith("B: ABS=", StringComparison.Ordinal)) absolute = line.Length > 7 && line[7..].Trim() != "0";
            }
            if (direct && absolute) return true;
        }
        return false;
    }
}
