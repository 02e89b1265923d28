using System.Numerics;
using Driftline.Content.Art;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>The notes' pictures: each kind's plain and chord-highlighted look, and the hold's three parts.</summary>
public sealed class NoteSprites
{
    public required Sprite Click, ClickHL, Drag, DragHL, Flick, FlickHL;
    public required Sprite HoldBody, HoldHead, HoldEnd;

    /// <summary>The painted notes.</summary>
    public static NoteSprites From(GameArt art) => new()
    {
        Click = art.Click, ClickHL = art.ClickHL, Drag = art.Drag, DragHL = art.DragHL, Flick = art.Flick, FlickHL = art.FlickHL,
        HoldBody = art.HoldBody, HoldHead = art.HoldHead, HoldEnd = art.HoldEnd,
    };

    /// <summary>Plain pictures of the painted notes' sizes (a 2 × 2 texture), for runs that draw nothing.</summary>
    public static NoteSprites Plain(Texture plain)
    {
        Sprite Square(float size) => new(plain, 2f / size);
        return new()
        {
            Click = Square(1.95f), ClickHL = Square(1.95f), Drag = Square(1.95f), DragHL = Square(1.95f),
            Flick = Square(1.95f), FlickHL = Square(1.95f),
            // one unit wide, as tall as the painted body, growing up from its foot
            HoldBody = new(new Texture("plain-tall", 2, (int)(2 * GameArt.HoldBodyHeight)), 2f, new Vector2(0.5f, 0f)),
            HoldHead = Square(1), HoldEnd = Square(1),
        };
    }
}
