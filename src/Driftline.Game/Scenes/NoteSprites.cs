using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>The notes' pictures: each kind's plain and chord-highlighted look, and the hold's three parts.</summary>
public sealed class NoteSprites
{
    public required Sprite Click, ClickHL, Drag, DragHL, Flick, FlickHL;
    public required Sprite HoldBody, HoldHead, HoldEnd;
}
