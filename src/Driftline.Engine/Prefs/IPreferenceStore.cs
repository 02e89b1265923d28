namespace Driftline.Engine.Prefs;

/// <summary>A persistent map of text keys to text values.</summary>
public interface IPreferenceStore
{
    bool TryGet(string key, out string value);
    void Set(string key, string value);
    bool Remove(string key);
    IReadOnlyList<KeyValuePair<string, string>> Entries();

    /// <summary>Writes pending changes now.</summary>
    void Flush();

    /// <summary>Called once per frame with the wall clock; a store may write coalesced changes.</summary>
    void Tick(double realSeconds);
}
