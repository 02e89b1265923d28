/*
 * Shows and changes the preference store from the command line, translating between plain text and
 * the stored form through SaveManagement. The subcommands that touch a data folder find its file
 * through FileOf and the shared --data-dir option, and those that read or write entries open a
 * store of their own for the one call. Get and Set also put that store into the static
 * SaveManagement.Store and must reset it before the store is disposed. PrefKeys supplies the known
 * keys, with the kinds and checks that Set applies.
 */
using Driftline.Engine.Input;
using System.CommandLine;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Play;

namespace Driftline.Commands;

/// <summary>driftline prefs keys|path|list|get KEY|set KEY VALUE [--force]: the preference store in plain form.</summary>
internal static class PrefsCommand
{
    public static Command Create()
    {
        var command = new Command("prefs", "The preference store (settings and records) in plain form");
        var dataDir = CliOptions.DataDir();
        // Lets the option follow a subcommand as well, as in "prefs list --data-dir DIR"; the
        // actions below all read this one option object.
        dataDir.Recursive = true;
        command.Add(dataDir);

        var path = new Command("path", "Where the preference file lives");
        path.SetAction(p =>
        {
            p.Out().WriteLine(FileOf(p.GetValue(dataDir)));
            return 0;
        });

        var list = new Command("list", "Every stored setting and record, deciphered");
        list.SetAction(p =>
        {
            using var store = new FilePreferenceStore(FileOf(p.GetValue(dataDir)), new Log());
            // Keys are deciphered before sorting, so the order is that of the plain names. It is
            // ordinal: "Zoom" comes before "apply".
            foreach (var (k, v) in store.Entries().Select(e => (Plain(e.Key), Plain(e.Value))).OrderBy(e => e.Item1, StringComparer.Ordinal))
                p.Out().WriteLine($"{k}\t{v}");
            return 0;
        });

        var getKey = new Argument<string>("KEY") { Description = "The stored key, in plain form" };
        var get = new Command("get", "One stored value, deciphered") { getKey };
        get.SetAction(p => Get(FileOf(p.GetValue(dataDir)), p.GetValue(getKey)!, p.Out(), p.Err()));

        var setKey = new Argument<string>("KEY") { Description = "The key to store, in plain form" };
        var setValue = new Argument<string>("VALUE") { Description = "The value, in plain form" };
        var force = new Option<bool>("--force") { Description = "Store a key the game does not know (see prefs keys)" };
        var set = new Command("set", "Store a value (enciphered as the game does); a known key's value is checked against its kind") { setKey, setValue, force };
        set.SetAction(p => Set(FileOf(p.GetValue(dataDir)), p.GetValue(setKey)!, p.GetValue(setValue)!, p.GetValue(force), p.Err()));

        var keys = new Command("keys", "Every key the game knows: kind, default and meaning");
        keys.SetAction(p =>
        {
            // Four columns separated by tabs, taken from the key table alone; no preference file
            // is opened.
            foreach (var k in PrefKeys.AllKinds)
                p.Out().WriteLine($"{k.Name}\t{Describe(k)}\t{k.Default}\t{k.Meaning}");
            return 0;
        });

        command.Add(keys);
        command.Add(path);
        command.Add(list);
        command.Add(get);
        command.Add(set);
        return command;
    }

    private static string FileOf(string? dataDir) => DataPaths.PreferenceFile(DataPaths.DataDirectory(dataDir));

    private static int Get(string file, string key, TextWriter stdout, TextWriter stderr)
    {
        using var store = new FilePreferenceStore(file, new Log());
        SaveManagement.Store = store;
        try
        {
            // The enciphered form of the key is tried first and wins if both exist; the key as
            // typed finds entries kept under their plain name, such as Language.
            if (!store.TryGet(SaveManagement.Encrypt(key), out var raw) && !store.TryGet(key, out raw))
            {
                stderr.WriteLine($"No entry \"{key}\".");
                return 1;
            }
            stdout.WriteLine(SaveManagement.Decrypt(raw));
            // The finally block runs before the using declaration disposes the store, so the
            // static never keeps a disposed one, even after an exception.
            return 0;
        }
        finally { SaveManagement.ResetStore(); }
    }

    /// <summary>
    /// Checks and normalises the value before the store is opened, so a refused one leaves the file
    /// untouched. For a known key the checks apply with --force too; that flag only admits keys
    /// PrefKeys does not find.
    /// </summary>
    private static int Set(string file, string key, string value, bool force, TextWriter stderr)
    {
        if (PrefKeys.Find(key) is { } known)
        {
            // true and false in any case, stored as the game writes them
            if (known.Kind == PrefKind.Bool && bool.TryParse(value, out bool b)) value = b ? "True" : "False";
            // Check returns null for an acceptable value and otherwise the message to show. It
            // sees booleans already respelled, so "TRUE" arrives as "True".
            if (known.Check(value) is { } wrong) throw new UsageException(wrong);
            // the finger keys are read by the keyboard play's own rule: what it would not use is refused here
            if (key == PrefKeys.FingerKeys)
                value = string.Join(' ', FingerKeySet.Parse(value, out string why) ?? throw new UsageException($"{key}: {why}."));
            // the retry key, as the game reads it: one key name
            if (key == PrefKeys.RetryKey)
                value = KeyNames.Canonical(value) ?? throw new UsageException($"{key}: \"{value}\" is not a key the game knows; give one key name (a letter, a digit, Space, Tab …).");
        }
        else if (!force)
        {
            throw new UsageException($"\"{key}\" is not a key the game knows (driftline prefs keys lists them); add --force to store it anyway.");
        }
        // The log does not echo; its warnings are collected and printed once, after the flush.
        var log = new Log { Echo = false };
        using var store = new FilePreferenceStore(file, log);
        SaveManagement.Store = store;
        try
        {
            // "Language" is kept as a plain integer by the game; everything else enciphered
            if (key == PrefKeys.Language) store.Set(PrefKeys.Language, value);
            else SaveManagement.SaveString(key, value);
            // Written out now and not left to disposal, because the warnings and WriteError read
            // next must reflect this write.
            store.Flush();
            foreach (var w in log.Warnings) stderr.WriteLine("warning: " + w);
            // not stored: the warning says why and where
            return store.WriteError == null ? 0 : 1;
        }
        finally { SaveManagement.ResetStore(); }
    }

    /// <summary>
    /// Names the kind in lower case and adds the range if at least one end is finite. A minimum of
    /// 0 with no maximum shows as "0…Infinity"; with both ends infinite only the kind appears.
    /// </summary>
    private static string Describe(PrefKey k)
    {
        string kind = k.Kind.ToString().ToLowerInvariant();
        bool bounded = !double.IsInfinity(k.Min) || !double.IsInfinity(k.Max);
        return bounded ? $"{kind} {k.Min.ToString(System.Globalization.CultureInfo.InvariantCulture)}…{k.Max.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : kind;
    }

    /// <summary>
    /// Used for keys and values alike. The Language key is stored under its plain name, so it must
    /// bypass Decrypt to be listed as it is.
    /// </summary>
    private static string Plain(string text) => text == PrefKeys.Language ? text : SaveManagement.Decrypt(text);
}
