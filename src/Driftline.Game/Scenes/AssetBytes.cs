using System.Reflection;
using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>
/// What the assets hold in memory, for the frame statistics' memory figures: the pixels of every
/// distinct texture, the samples of every clip made so far (pictures and sounds still to be made
/// on demand are not counted). Reads the fields by reflection, so a new asset is counted without
/// a change here; it runs when a figure is asked for, never in a frame step.
/// </summary>
public static class AssetBytes
{
    public static long Art(GameAssets assets, params Sprite?[] more)
    {
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var value in Values(assets).Concat(Values(assets.Menus)).Concat(Values(assets.SongLists)).Concat(more))
        {
            switch (value)
            {
                case Sprite s: textures.Add(s.texture); break;
                case Sprite[] list: foreach (var s in list) textures.Add(s.texture); break;
                case LazySprites lazy: foreach (var s in lazy.PaintedSprites) textures.Add(s.texture); break;
                case IReadOnlyDictionary<string, Sprite> byName: foreach (var s in byName.Values) textures.Add(s.texture); break;
            }
        }
        return textures.Sum(t => t.HeldBytes);
    }

    public static long Sounds(GameAssets assets, params AudioClip?[] more)
    {
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var value in Values(assets).Concat(more))
        {
            switch (value)
            {
                case AudioClip c: clips.Add(c); break;
                case DeferredClips deferred: foreach (var c in deferred.Made) clips.Add(c); break;
                case AudioClip[] list: foreach (var c in list) clips.Add(c); break;
            }
        }
        return clips.Sum(c => (long)c.Samples.Length * sizeof(float));
    }

    private static IEnumerable<object?> Values(object o) =>
        o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.GetValue(o))
            .Concat(o.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetIndexParameters().Length == 0).Select(p => p.GetValue(o)));
}
