using Driftline.Engine.Core;
using Driftline.Game.Editor.Editing;

namespace Driftline.Game.Editor;

/// <summary>
/// What the editor keeps while a playtest runs in its place: the chart being edited with its whole
/// history, and where the author was. The editor scene built again for the same chart takes it up.
/// </summary>
public sealed class EditorSession
{
    private sealed class Slot
    {
        public EditorSession? session;
    }

    private static readonly PerWorld<Slot> Slots = new();

    public required string ChartPath { get; init; }
    public required ChartDocument Document { get; init; }
    public required Autosaver Autosaver { get; init; }

    /// <summary>What the editor knows of the files on disk, so a change made during the playtest is still noticed.</summary>
    public OutsideChanges? Outside { get; init; }
    public float Cursor { get; set; }
    public int Line { get; set; }
    public bool Below { get; set; }
    public int Division { get; set; } = 4;

    /// <summary>The session kept for this chart in this world, or null.</summary>
    public static EditorSession? Resume(World world, string chartPath) =>
        Slots.For(world).session is { } s && s.ChartPath == chartPath ? s : null;

    public static void Keep(World world, EditorSession? session) => Slots.For(world).session = session;
}
