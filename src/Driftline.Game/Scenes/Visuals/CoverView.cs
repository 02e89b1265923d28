/*
 * Refits the sprite to the main camera every frame, so a change of zoom, aspect or camera position
 * is followed.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Scales its sprite to cover the main camera's whole view, keeping the picture's aspect.</summary>
public sealed class CoverView : Behaviour
{
    private SpriteRenderer? _sr;

    public override void Start() => _sr = GetComponent<SpriteRenderer>();

    public override void Update()
    {
        var cam = World.MainCamera;
        if (cam == null || _sr?.sprite == null) return;
        var size = _sr.sprite.size;
        float viewH = cam.orthographicSize * 2f, viewW = viewH * Screen.aspect;
        // The larger ratio covers both axes and lets one overflow: a 16 × 9 view over a 10 × 10
        // sprite takes 1.6, not 0.9.
        float k = MathF.Max(viewW / size.X, viewH / size.Y);
        var cp = cam.transform.position;
        transform.localScale = new Vector3(k, k, 1);
        transform.position = new Vector3(cp.X, cp.Y, transform.position.Z);
    }
}
