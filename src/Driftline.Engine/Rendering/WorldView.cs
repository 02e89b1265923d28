using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>What drawing reads from a world: its cameras, in the order they were added, and the forms its CJK texts take.</summary>
internal sealed class WorldView
{
    public readonly List<Camera> Cameras = new();
    public CjkGlyphs Glyphs;
    public bool CjkFont = true;

    public static WorldView Of(World world) => world.Service(static _ => new WorldView());
}
