using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Driftline.Engine.Core;
using System.Runtime.CompilerServices;
using Driftline.Engine.Input;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;

namespace Driftline.Game.Persistence;

/// <summary>
/// The only way to the preference store. Key and value are each enciphered: UTF-16LE bytes,
/// DES-CBC with PKCS#7 padding, key = IV = the 8 bytes of <see cref="encryptKey"/>, Base64.
/// This hides names and values from casual reading of the file; it is not a security boundary
/// (the key is a known setting, and equal texts give equal cipher texts).
/// </summary>
public static class SaveManagement
{
    /// <summary>The default key; stored data can be read back only with the key that wrote it.</summary>
    public const string DefaultEncryptKey = "KWVD";

    /// <summary>Environment variable that overrides the key (for stores written with another one).</summary>
    public const string KeyEnvironmentVariable = "DRIFTLINE_STORE_KEY";

    private static string _encryptKey = Environment.GetEnvironmentVariable(KeyEnvironmentVariable) is { Length: > 0 } k ? k : DefaultEncryptKey;

    // Enciphering is deterministic, so results can be remembered: the song list loads records
    // every frame and must not build a cipher each time.
    private static readonly Dictionary<string, string> EncryptCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> DecryptCache = new(StringComparer.Ordinal);
    private const int CacheLimit = 8192;
    // warned once per key and log (a world has one), so one world's warnings never hide another's
    private static readonly ConditionalWeakTable<Log, HashSet<string>> WarnedKeys = new();
    private static readonly Lock CacheLock = new();
    // the allowed range of every key read, looked up once: records are read every frame
    private static readonly Dictionary<string, PrefKey?> KeyRanges = new(StringComparer.Ordinal);

    [ThreadStatic] private static IPreferenceStore? _store;
    [ThreadStatic] private static Log? _log;

    /// <summary>The cipher key text (4 characters give the 8 key bytes). A setting with the default "KWVD".</summary>
    public static string encryptKey
    {
        get => _encryptKey;
        set
        {
            lock (CacheLock)
            {
                _encryptKey = value;
                EncryptCache.Clear();
                DecryptCache.Clear();
            }
        }
    }

    /// <summary>The store used; by default the running world's.</summary>
    public static IPreferenceStore Store
    {
        get => _store ?? World.Current?.Prefs ?? throw new InvalidOperationException("No preference store is available.");
        set => _store = value;
    }

    /// <summary>Uses a store outside any world (a command), with the log its warnings go to.</summary>
    public static void Use(IPreferenceStore store, Log log)
    {
        _store = store;
        _log = log;
    }

    /// <summary>Forgets an explicitly set store and log (the running world's are used again).</summary>
    public static void ResetStore()
    {
        _store = null;
        _log = null;
    }

    // the log a command gave with its store, else the running world's
    private static Log? WarningLog => _log ?? World.Current?.Log;

    /// <summary>The store set on this thread, or null when <see cref="Store"/> follows the current world.</summary>
    internal static IPreferenceStore? StoreSet => _store;

    public static void SaveBool(string keyName, bool value) => Save(keyName, value ? "True" : "False");

    public static void SaveInt(string keyName, int value) =>
        Save(keyName, (uint)value < SmallInts.Length ? SmallInts[value] : value.ToString(CultureInfo.InvariantCulture));

    // pages and difficulties are stored whenever the song list moves: their texts are made once
    private static readonly string[] SmallInts = Enumerable.Range(0, 256).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Stores a finite float; NaN and the infinities are refused with a warning and nothing is stored.</summary>
    public static bool SaveFloat(string keyName, float value)
    {
        if (!float.IsFinite(value)) return Refused(keyName, FormatFloat(value), "not a finite number");
        Save(keyName, FormatFloat(value));
        return true;
    }

    /// <summary>The most points a level gives.</summary>
    public const int MaxScore = 1_000_000;

    /// <summary>Stores a best score; anything outside 0 … 1,000,000 is refused with a warning.</summary>
    public static bool SaveScore(string keyName, int score)
    {
        if (score is < 0 or > MaxScore) return Refused(keyName, score.ToString(CultureInfo.InvariantCulture), $"outside 0 … {MaxScore}");
        SaveInt(keyName, score);
        return true;
    }

    /// <summary>Stores a best accuracy in percent; anything but a finite 0 … 100 is refused with a warning.</summary>
    public static bool SaveAccuracy(string keyName, float percent)
    {
        if (!(percent is >= 0f and <= 100f)) return Refused(keyName, FormatFloat(percent), "not an accuracy from 0 to 100 %");
        return SaveFloat(keyName, percent);
    }

    public static void SaveString(string keyName, string value) => Save(keyName, value);

    public static bool LoadBool(string keyName, bool defaultValue)
    {
        var text = LoadText(keyName, defaultValue ? "True" : "False", out _);
        if (bool.TryParse(text, out var v)) return v;
        return Unparsable(keyName, text, defaultValue);
    }

    public static int LoadInt(string keyName, int defaultValue)
    {
        var text = LoadText(keyName, defaultValue.ToString(CultureInfo.InvariantCulture), out bool stored);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            || int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out v))
            return !stored || Storable(keyName, v) ? v : OutOfRange(keyName, text, defaultValue);
        return Unparsable(keyName, text, defaultValue);
    }

    public static float LoadFloat(string keyName, float defaultValue)
    {
        var text = LoadText(keyName, FormatFloat(defaultValue), out bool stored);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            // written under another locale by an older build: accept that form too
            || float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out v))
            return !stored || (float.IsFinite(v) && Storable(keyName, v)) ? v : OutOfRange(keyName, text, defaultValue);
        return Unparsable(keyName, text, defaultValue);
    }

    public static string LoadString(string keyName, string defaultValue) => LoadText(keyName, defaultValue, out _);

    /// <summary>
    /// Whether a write may store this number under the key: inside the range the key catalogue gives.
    /// Reads take a stored value outside it as absent, so no screen or command ever sees what no write
    /// would have stored (a best of −5, an accuracy of 1e30, a difficulty of 7).
    /// </summary>
    public static bool Storable(string keyName, double value)
    {
        PrefKey? key;
        lock (CacheLock)
        {
            if (!KeyRanges.TryGetValue(keyName, out key))
            {
                if (KeyRanges.Count >= CacheLimit) KeyRanges.Clear();
                KeyRanges[keyName] = key = PrefKeys.Find(keyName);
            }
        }
        return key == null || (value >= key.Min && value <= key.Max);
    }

    /// <summary>Plain text to Base64 cipher text; on any failure the input comes back unchanged.</summary>
    public static string Encrypt(string str)
    {
        if (Remembered(EncryptCache, str) is { } cached) return cached;
        string result;
        try
        {
            using var des = MakeCipher();
            byte[] plain = Encoding.Unicode.GetBytes(str);
            byte[] cipher = des.EncryptCbc(plain, des.IV, PaddingMode.PKCS7);
            result = Convert.ToBase64String(cipher);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            result = str;
        }
        Remember(EncryptCache, str, result);
        return result;
    }

    /// <summary>Base64 cipher text to plain text; on any failure the input comes back unchanged.</summary>
    public static string Decrypt(string str)
    {
        if (Remembered(DecryptCache, str) is { } cached) return cached;
        string result;
        try
        {
            byte[] cipher = Convert.FromBase64String(str);
            using var des = MakeCipher();
            byte[] plain = des.DecryptCbc(cipher, des.IV, PaddingMode.PKCS7);
            if (plain.Length % 2 != 0) throw new CryptographicException("Not UTF-16 text.");
            result = Encoding.Unicode.GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            result = str;
        }
        Remember(DecryptCache, str, result);
        return result;
    }

    /// <summary>The float's text form: general form, at most 7 significant digits, culture-independent.</summary>
    public static string FormatFloat(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    [SuppressMessage("Security", "CA5351", Justification = "the stored records are enciphered with DES-CBC; reading and writing existing stores needs it (it hides the records from casual edits, it is not a secret)")]
    private static DES MakeCipher()
    {
        byte[] key = Encoding.Unicode.GetBytes(_encryptKey);
        if (key.Length != 8) throw new CryptographicException("The cipher key must be 4 characters.");
        var des = DES.Create();
        des.Key = key;
        des.IV = key;
        return des;
    }

    private static void Save(string keyName, string plain) => Store.Set(Encrypt(keyName), Encrypt(plain));

    /// <summary>Removes a key; false when it was not stored.</summary>
    public static bool Delete(string keyName) => Store.Remove(Encrypt(keyName));

    /// <summary>The names of every stored key, deciphered (a key written with another cipher key reads as garbage and is left alone by name checks).</summary>
    public static List<string> StoredNames()
    {
        var names = new List<string>();
        foreach (var e in Store.Entries()) names.Add(Decrypt(e.Key));
        return names;
    }

    private static string LoadText(string keyName, string plainDefault, out bool stored)
    {
        string k = Encrypt(keyName);
        stored = Store.TryGet(k, out var s);
        if (!stored) s = Encrypt(plainDefault);
        return Decrypt(s!);
    }

    private static bool Refused(string keyName, string value, string why)
    {
        WarningLog?.Warning($"\"{keyName}\" was not stored: {value} is {why}.");
        return false;
    }

    private static T Unparsable<T>(string keyName, string text, T defaultValue) =>
        WarnOnce(keyName, defaultValue, $"The stored value of \"{keyName}\" (\"{text}\") is not a {typeof(T).Name}; the default {defaultValue} is used.");

    private static T OutOfRange<T>(string keyName, string text, T defaultValue) =>
        WarnOnce(keyName, defaultValue, $"The stored value of \"{keyName}\" ({text}) is outside what is ever stored there; it is read as absent (the default {defaultValue}).");

    private static T WarnOnce<T>(string keyName, T defaultValue, string message)
    {
        if (WarningLog is not { } log) return defaultValue;
        HashSet<string> warned;
        lock (CacheLock) warned = WarnedKeys.GetOrCreateValue(log);
        bool first;
        lock (warned) first = warned.Add(keyName);
        if (first) log.Warning(message);
        return defaultValue;
    }

    // the caches are shared by every thread that reads or writes preferences
    private static string? Remembered(Dictionary<string, string> cache, string key)
    {
        lock (CacheLock) return cache.TryGetValue(key, out var value) ? value : null;
    }

    private static void Remember(Dictionary<string, string> cache, string key, string value)
    {
        lock (CacheLock)
        {
            if (cache.Count >= CacheLimit) cache.Clear();
            cache[key] = value;
        }
    }
}
