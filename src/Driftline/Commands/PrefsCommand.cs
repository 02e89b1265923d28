using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;

namespace Driftline.Commands;

/// <summary>driftline prefs path|list|get KEY|set KEY VALUE: the preference store in plain form.</summary>
internal static class PrefsCommand
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = DataPaths.DataDirectory(cl.Option("--data-dir"));
        var args = cl.Remaining.ToList();
        if (args.Count == 0) throw new UsageException("prefs needs one of: path, list, get KEY, set KEY VALUE.");
        string file = DataPaths.PreferenceFile(dataDir);
        var log = new Log();
        switch (args[0])
        {
            case "path" when args.Count == 1:
                stdout.WriteLine(file);
                return 0;
            case "list" when args.Count == 1:
            {
                using var store = new FilePreferenceStore(file, log);
                foreach (var (k, v) in store.Entries().Select(e => (Plain(e.Key), Plain(e.Value))).OrderBy(e => e.Item1, StringComparer.Ordinal))
                    stdout.WriteLine($"{k}\t{v}");
                return 0;
            }
            case "get" when args.Count == 2:
            {
                using var store = new FilePreferenceStore(file, log);
                SaveManagement.Store = store;
                try
                {
                    if (!store.TryGet(SaveManagement.Encrypt(args[1]), out var raw) && !store.TryGet(args[1], out raw))
                    {
                        stderr.WriteLine($"No entry \"{args[1]}\".");
                        return 1;
                    }
                    stdout.WriteLine(SaveManagement.Decrypt(raw));
                    return 0;
                }
                finally { SaveManagement.ResetStore(); }
            }
            case "set" when args.Count == 3:
            {
                using var store = new FilePreferenceStore(file, log);
                SaveManagement.Store = store;
                try
                {
                    // "Language" is kept as a plain integer by the game; everything else enciphered
                    if (args[1] == "Language") store.Set("Language", args[2]);
                    else SaveManagement.SaveString(args[1], args[2]);
                    store.Flush();
                    return 0;
                }
                finally { SaveManagement.ResetStore(); }
            }
            default:
                throw new UsageException("prefs needs one of: path, list, get KEY, set KEY VALUE.");
        }
    }

    private static string Plain(string text) => text == "Language" ? text : SaveManagement.Decrypt(text);
}
