namespace Driftline.Engine.Core;

/// <summary>
/// An object template: a factory that builds a fresh object tree each time it is instantiated.
/// The build function creates the objects in the given world (unparented, at the origin).
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> _build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(World world) => _build(world);
}
