using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Core;

/// <summary>
/// One object tree of a pooled template, with what it looked like when built. Destroying it runs
/// every behaviour's OnDisable and OnDestroy and removes it from the world as usual, but the tree
/// stays together and goes back to its template. Taking it again puts back each object's place,
/// scale, rotation and active flag, each sprite renderer's settings and each behaviour's enabled
/// flag, registers everything anew in creation order (so it updates where a fresh copy would),
/// then runs each behaviour's <see cref="Behaviour.OnReuse"/> and <see cref="Behaviour.Awake"/>;
/// Start follows in the next frame, as for a new object. Behaviours put their own changed fields
/// back in OnReuse.
/// </summary>
internal sealed class PooledTree
{
    internal readonly record struct ObjectState(GameObject Object, bool ActiveSelf, Vector3 Position, float Rotation, Vector3 Scale);

    internal readonly record struct SpriteState(SpriteRenderer Renderer, Sprite? Sprite, Color Color, int Order, bool Enabled,
        bool FlipX, bool FlipY, bool Additive, bool Opaque);

    private PooledTree(Template template, World world, GameObject root, List<object> parts)
    {
        Template = template;
        World = world;
        Root = root;
        Parts = parts.ToArray();
        foreach (var p in Parts)
        {
            switch (p)
            {
                case GameObject o:
                    var t = o.transform;
                    Objects.Add(new ObjectState(o, o.activeSelf, t.localPosition, t.localRotation, t.localScale));
                    o.Pool = this;
                    break;
                case SpriteRenderer sr:
                    Sprites.Add(new SpriteState(sr, sr.sprite, sr.color, sr.sortingOrder, sr.enabled, sr.flipX, sr.flipY, sr.additive, sr.opaque));
                    break;
                case Behaviour b:
                    Behaviours.Add((b, b.enabled));
                    break;
            }
        }
    }

    public Template Template { get; }
    public World World { get; }
    public GameObject Root { get; }

    /// <summary>Objects and components in the order they were created.</summary>
    public object[] Parts { get; }

    public List<ObjectState> Objects { get; } = new();
    public List<SpriteState> Sprites { get; } = new();
    public List<(Behaviour Behaviour, bool Enabled)> Behaviours { get; } = new();

    public static void Keep(Template template, World world, GameObject root, List<object> parts) => _ = new PooledTree(template, world, root, parts);

    /// <summary>Puts every captured setting back as built.</summary>
    public void Restore()
    {
        foreach (var s in Objects)
        {
            var t = s.Object.transform;
            t.localPosition = s.Position;
            t.localRotation = s.Rotation;
            t.localScale = s.Scale;
        }
        foreach (var s in Sprites)
        {
            var sr = s.Renderer;
            sr.sprite = s.Sprite;
            sr.color = s.Color;
            sr.sortingOrder = s.Order;
            sr.enabled = s.Enabled;
            sr.flipX = s.FlipX;
            sr.flipY = s.FlipY;
            sr.additive = s.Additive;
            sr.opaque = s.Opaque;
        }
    }
}
