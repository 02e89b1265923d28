/*
 * Keeps entries in a dictionary that lasts only as long as the object, so Flush and Tick do
 * nothing.
 */
namespace Driftline.Engine.Prefs;

/// <summary>A store that lives in memory only (tests, simulations).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public bool TryGet(string key, out string value) => _entries.TryGetValue(key, out value!);

    public void Set(string key, string value)
    {
        _entries[key] = value;
        // Counts even a Set that repeats the stored value; Remove is not counted.
        Writes++;
    }

    public bool Remove(string key) => _entries.Remove(key);

    /// <summary>
    /// Copies the entries, so a caller may Set or Remove while looping.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries() => _entries.ToList();

    public void Flush() { }

    public void Tick(double realSeconds) { }
}
