using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>
/// Pictures by name that are painted when first asked for and kept: song illustrations, of which a
/// screen shows a few. <see cref="Prefetch"/> paints the rest ahead on worker threads.
/// </summary>
public sealed class LazySprites : IReadOnlyDictionary<string, Sprite>
{
    private readonly Dictionary<string, Lazy<Sprite>> _sprites;

    public LazySprites(IEnumerable<KeyValuePair<string, Func<Sprite>>> painters)
    {
        _sprites = new Dictionary<string, Lazy<Sprite>>(StringComparer.Ordinal);
        foreach (var (name, paint) in painters) _sprites[name] = new Lazy<Sprite>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public Sprite this[string key] => _sprites[key].Value;

    public IEnumerable<string> Keys => _sprites.Keys;

    public IEnumerable<Sprite> Values => _sprites.Values.Select(l => l.Value);

    public int Count => _sprites.Count;

    /// <summary>The pictures painted so far.</summary>
    public IEnumerable<Sprite> PaintedSprites => _sprites.Values.Where(l => l.IsValueCreated).Select(l => l.Value);

    public bool ContainsKey(string key) => _sprites.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out Sprite value)
    {
        if (_sprites.TryGetValue(key, out var lazy))
        {
            value = lazy.Value;
            return true;
        }
        value = null;
        return false;
    }

    public IEnumerator<KeyValuePair<string, Sprite>> GetEnumerator()
    {
        foreach (var (k, v) in _sprites) yield return new(k, v.Value);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
