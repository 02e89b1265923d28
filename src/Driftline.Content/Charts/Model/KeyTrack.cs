namespace Driftline.Content.Charts.Model;

/// <summary>Something placed at a chart time.</summary>
internal interface IKeyed
{
    int Unit { get; }
}

/// <summary>A value at a chart time.</summary>
internal readonly record struct Key(int Unit, double Value) : IKeyed;

/// <summary>One value of a line over chart time: straight lines between keys, held after the last key.</summary>
internal sealed class KeyTrack
{
    private readonly List<Key> _keys = new();

    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>Adds a key after the last one; a key at the same unit replaces it.</summary>
    public void Add(int unit, double value) => Append(_keys, new Key(unit, value));

    /// <summary>Removes the keys from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    public void Remove(int from, int to) => _keys.RemoveAll(k => k.Unit >= from && k.Unit < to);

    public double At(double unit) => Interpolate(_keys, unit, static k => k.Value);

    internal static void Append<T>(List<T> keys, T key)
        where T : IKeyed
    {
        if (keys.Count > 0)
        {
            int last = keys[^1].Unit;
            if (key.Unit < last) throw new ArgumentException($"Key at {key.Unit} comes before the last key at {last}.");
            if (key.Unit == last)
            {
                keys[^1] = key;
                return;
            }
        }

        keys.Add(key);
    }

    /// <summary>
    /// The value the level computes: the segment whose end lies after <paramref name="unit"/> is the current one
    /// (a key exactly at <paramref name="unit"/> already belongs to the next segment).
    /// </summary>
    internal static double Interpolate<T>(IReadOnlyList<T> keys, double unit, Func<T, double> value)
        where T : IKeyed
    {
        if (keys.Count == 1 || unit >= keys[^1].Unit) return value(keys[^1]);
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (keys[mid].Unit <= unit) lo = mid;
            else hi = mid - 1;
        }

        var a = keys[lo];
        var b = keys[lo + 1];
        double u = (unit - a.Unit) / (b.Unit - a.Unit);
        return value(a) + (value(b) - value(a)) * u;
    }
}
