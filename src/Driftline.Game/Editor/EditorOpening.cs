using Driftline.Engine.Core;

namespace Driftline.Game.Editor;

/// <summary>
/// Which chart the editor opens when a screen of the game sends it there (the song list's E), with the song
/// to play and the scene Escape leads back to. Without one the editor opens what the command line named and
/// Escape closes the window.
/// </summary>
/// <param name="Title">The song's name as its list keeps its records (a playtest shows it and plays with its own offset).</param>
/// <param name="Difficulty">"EZ" … "AT": which of its charts this is.</param>
/// <param name="Level">The chart's level number as the song list shows it (a playtest shows it too); null: measured from the chart.</param>
public sealed record EditorOpening(string ChartPath, string? AudioPath, string ReturnScene, string? Title = null, string? Difficulty = null, int? Level = null)
{
    private sealed class Slot
    {
        public EditorOpening? opening;
    }

    private static readonly PerWorld<Slot> Slots = new();

    public static EditorOpening? Of(World world) => Slots.For(world).opening;

    public static void Set(World world, EditorOpening? opening) => Slots.For(world).opening = opening;
}
