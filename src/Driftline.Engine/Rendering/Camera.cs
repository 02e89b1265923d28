using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Platform;

namespace Driftline.Engine.Rendering;

/// <summary>
/// An orthographic camera looking towards +z. It shows 2 × <see cref="orthographicSize"/> world
/// units of height centred on its position; anything nearer than the camera (smaller z) is not drawn.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>What a camera clears the screen to unless told otherwise.</summary>
    public static readonly Color DefaultBackground = new(0.05f, 0.05f, 0.08f, 1f);

    public float orthographicSize = 5f;
    public Color backgroundColor = DefaultBackground;

    internal override void OnAttached()
    {
        if (transform.localPosition == Vector3.Zero) transform.localPosition = new Vector3(0, 0, -10);
    }

    internal override void OnRegistered() => WorldView.Of(World).Cameras.Add(this);

    internal override void OnDetached() => WorldView.Of(World).Cameras.Remove(this);

    private ScreenInfo ScreenOf => World.Screen;

    /// <summary>World units per pixel.</summary>
    public float UnitsPerPixel => ScreenOf.height == 0 ? 0 : orthographicSize * 2f / ScreenOf.height;

    /// <summary>Pixel position (origin bottom left) to world position; z is the camera's.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 pixel)
    {
        var s = ScreenOf;
        var c = transform.position;
        float upp = UnitsPerPixel;
        return new Vector3(c.X + (pixel.X - s.width * 0.5f) * upp, c.Y + (pixel.Y - s.height * 0.5f) * upp, c.Z);
    }

    /// <summary>World position to pixel position (origin bottom left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = ScreenOf;
        var c = transform.position;
        float upp = UnitsPerPixel;
        if (upp == 0) return Vector2.Zero;
        return new Vector2((world.X - c.X) / upp + s.width * 0.5f, (world.Y - c.Y) / upp + s.height * 0.5f);
    }

    /// <summary>Whether a point at this world depth is in front of the camera.</summary>
    public bool IsInFront(float worldZ) => worldZ >= transform.position.Z;

    /// <summary>Half the view's width in world units.</summary>
    public float HalfWidth => orthographicSize * ScreenOf.aspect;
}
