/*
 * Reads the drawn frame back into an image, makes the target folder if needed and exports the
 * image there, reporting failure through the log and a false result.
 */
using Raylib_cs;
using Driftline.Engine.Platform;

namespace Driftline.Platform.Rendering;

/// <summary>Saves what has been drawn this frame (before it is presented) as a PNG file.</summary>
internal static class ScreenCapture
{
    public static bool Save(string path, Log log)
    {
        var full = Path.GetFullPath(path);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A failed export comes back as false and not as an exception, hence a second warning
            // path.
            if (Raylib.ExportImage(image, full)) return true;
            log.Warning($"The screenshot could not be written to \"{full}\".");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The screenshot could not be written to \"{full}\": {e.Message}");
            return false;
        }
        finally
        {
            // Runs on the early returns too, so the image is released on each path.
            Raylib.UnloadImage(image);
        }
    }
}
