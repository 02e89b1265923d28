/*
 * Copies the stored replay bytes of one play from the history to a file, without parsing or
 * re-judging them. The history is opened and the play found before the target is touched, so an
 * unknown number leaves an existing file as it was. These failures return 1.
 */
using System.CommandLine;

namespace Driftline.Commands;

/// <summary><c>driftline replays export ID FILE</c>: writes a kept play's replay file.</summary>
internal static class ReplaysExportCommand
{
    public static Command Create()
    {
        var command = new Command("export", "Write a kept play's replay to a file");
        var id = ReplaysCommand.Id();
        var file = new Argument<string>("FILE") { Description = "Where to write the replay (.dlreplay)" };
        var dataDir = CliOptions.DataDir();
        command.Add(id);
        command.Add(file);
        command.Add(dataDir);
        command.SetAction(p =>
        {
            using var history = ReplayFiles.OpenHistory(p.GetValue(dataDir), p.Err());
            // A using declaration accepts null, so the check can come after it.
            if (history == null) return 1;
            long n = p.GetValue(id);
            if (history.ReplayOf(n) is not { } bytes)
            {
                p.Err().WriteLine($"driftline: there is no play {n}.");
                return 1;
            }
            string path = p.GetValue(file)!;
            try
            {
                // written beside, then moved: a failed write never leaves half a file under the name
                string part = path + ".part";
                // The temporary name only adds a suffix to the target path, so both lie in the
                // same folder and the move is a rename. An existing file of the target name is
                // replaced.
                File.WriteAllBytes(part, bytes);
                File.Move(part, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                p.Err().WriteLine($"driftline: cannot write {path}: {e.Message}");
                return 1;
            }
            p.Out().WriteLine($"Play {n} written to {path} ({bytes.Length} bytes).");
            return 0;
        });
        return command;
    }
}
