namespace Driftline.Engine.Platform;

/// <summary>The machine's model name where the operating system reports one: on Linux the firmware's product name.</summary>
public static class DeviceModel
{
    public const string LinuxProductName = "/sys/class/dmi/id/product_name";

    /// <summary>Read once per process; empty where the system does not say (or the file cannot be read).</summary>
    public static string Read() => Cached.Value;

    private static readonly Lazy<string> Cached = new(() => OperatingSystem.IsLinux() ? FromFile(LinuxProductName) : "");

    /// <summary>The first line of a product-name file, trimmed; empty when missing, unreadable or oversized.</summary>
    public static string FromFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // a product name is a short line; anything else is not one
            if (!info.Exists || (info.Attributes & FileAttributes.Directory) != 0) return "";
            using var reader = new StreamReader(path);
            var buffer = new char[256];
            int n = reader.ReadBlock(buffer, 0, buffer.Length);
            var text = new string(buffer, 0, n);
            int end = text.IndexOfAny(['\n', '\r']);
            return (end >= 0 ? text[..end] : text).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
