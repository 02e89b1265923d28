using System.Text;
using Driftline.Engine.Files;
using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>
/// A chart file on disk for the editor: read through the game's gate, saved atomically (a new
/// temporary file beside it, then renamed over it, so a crash leaves the old file or the new, never
/// half of one), and a side file of unsaved work (<c>NAME.autosave</c>) offered back when it is found.
/// </summary>
public static class ChartFile
{
    public const string AutosaveSuffix = ".autosave";

    /// <summary>Charts larger than this are not charts.</summary>
    public const long MaxBytes = 64L << 20;

    public static string AutosavePath(string chartPath) => chartPath + AutosaveSuffix;

    /// <summary>
    /// Reads a chart the editor may open: one the game would play (warnings allowed), or one that only
    /// lacks notes yet (a chart begun from nothing). Throws with a plain message otherwise.
    /// </summary>
    public static Chart Read(string path)
    {
        string text = BoundedFile.ReadAllText(path, MaxBytes);
        return Parse(text, path);
    }

    public static Chart Parse(string text, string where)
    {
        ChartParseResult parsed = ChartReader.Parse(text);
        if (!parsed.Success) throw new InvalidDataException($"{where}: {parsed.Error}");
        var fatal = ChartValidator.Validate(parsed.Chart).Where(p => ChartLoading.IsFatal(p) && p.Location != "numOfNotes").ToList();
        if (fatal.Count > 0)
            throw new InvalidDataException($"{where}: " + string.Join("\n", fatal.Take(5)) + (fatal.Count > 5 ? $"\n… and {fatal.Count - 5} more." : ""));
        return parsed.Chart;
    }

    /// <summary>A chart begun from nothing: one still, opaque, level line at the centre, at a tempo, without notes.</summary>
    /// <remarks>At speed 1 a note is seen a little under a second before its time at the usual note speed.</remarks>
    public static Chart New(float bpm = 120f, float speed = 1f) =>
        new() { formatVersion = 1, judgeLineList = [ChartDocument.NewLine(bpm, speed)] };

    /// <summary>The chart in the game's format.</summary>
    public static string Text(Chart chart) => ChartWriter.Write(chart);

    /// <summary>Writes the chart atomically and removes the side file: nothing unsaved is left.</summary>
    public static void Save(string path, Chart chart)
    {
        WriteAtomically(path, Text(chart));
        string side = AutosavePath(path);
        if (File.Exists(side)) File.Delete(side);
    }

    /// <summary>Writes unsaved work beside the chart, atomically too, so a crash during it keeps the last one.</summary>
    public static void Autosave(string path, Chart chart) => WriteAtomically(AutosavePath(path), Text(chart));

    /// <summary>The side file's chart when one is there, readable and unlike the chart on disk: work a crash left unsaved.</summary>
    public static Chart? FindAutosave(string path)
    {
        string side = AutosavePath(path);
        if (!File.Exists(side)) return null;
        try
        {
            string text = BoundedFile.ReadAllText(side, MaxBytes);
            if (File.Exists(path) && BoundedFile.ReadAllText(path, MaxBytes) == text) return null;
            return Parse(text, side);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void DiscardAutosave(string path)
    {
        string side = AutosavePath(path);
        if (File.Exists(side)) File.Delete(side);
    }

    private static void WriteAtomically(string path, string text)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
