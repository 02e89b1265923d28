using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;

namespace Driftline.TestSupport;

/// <summary>A memory store filled through the game's own save calls, so its keys and values are stored as the game stores them.</summary>
public static class SeededStore
{
    /// <summary>A new store, set on this thread only while <paramref name="seed"/> saves into it.</summary>
    public static MemoryPreferenceStore Seeded(Action seed)
    {
        var store = new MemoryPreferenceStore();
        SaveManagement.Store = store;
        try { seed(); }
        finally { SaveManagement.ResetStore(); }
        return store;
    }
}
