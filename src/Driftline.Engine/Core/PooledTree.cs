using System.Numerics;

namespace Driftline.Engine.Core;

/// <summary>
/// One object tree of a pooled template, with what it looked like when built. Destroying it runs
/// every behaviour's OnDisable and OnDestroy and removes it from the world as usual, but the tree
/// stays together and goes back to its template. Taking it again puts back each object's place,
/// scale, rotation and active flag, the settings each other component kept
/// (<see cref="Component.KeepBuilt"/>: a sprite renderer's look) and each behaviour's enabled flag,
/// registers everything anew in creation order (so it updates where a fresh copy would), then runs each behaviour's <see cref="Behaviour.OnReuse"/> and <see cref="Behaviour.Awake"/>;
/// Start follows in the next frame, as for a new object. Behaviours put their own changed fields
/// back in OnReuse.
/// </summary>
internal sealed class PooledTree
{
    internal readonly record struct ObjectState(GameObject Object, bool ActiveSelf, Vector3 Position, float Rotation, Vector3 Scale);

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
                case Behaviour b:
                    Behaviours.Add((b, b.enabled));
                    break;
                case Component c:
                    Components.Add(c);
                    c.KeepBuilt();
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

    /// <summary>The components that are not behaviours, whose kept settings come back on reuse.</summary>
    public List<Component> Components { get; } = new();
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
        foreach (var c in Components) c.RestoreBuilt();
    }
}
