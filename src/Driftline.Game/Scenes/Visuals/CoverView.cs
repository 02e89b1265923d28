using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Scales its sprite to cover the main camera's whole view, keeping the picture's aspect.</summary>
public sealed class CoverView : Behaviour
{
    private SpriteRenderer? _sr;

    /// <summary>
    /// How much of what does not fit vertically (a screen wider than the picture) is cut at the top: a half
    /// cuts evenly; less keeps a picture's upper part whole (the title's emblem on 21:9).
    /// </summary>
    public float cropTop = 0.5f;

    /// <summary>Objects drawn over places in the picture (the title's name on its emblem): moved as the picture is.</summary>
    public Transform[] carries = [];

    private float[] _carriedY = [];

    public override void Start()
    {
        _sr = GetComponent<SpriteRenderer>();
        _carriedY = carries.Select(t => t.localPosition.Y).ToArray();
    }

    public override void Update()
    {
        var cam = World.MainCamera;
        if (cam == null || _sr?.sprite == null) return;
        var size = _sr.sprite.size;
        float viewH = cam.orthographicSize * 2f, viewW = viewH * Screen.aspect;
        float k = MathF.Max(viewW / size.X, viewH / size.Y);
        var cp = cam.transform.position;
        transform.localScale = new Vector3(k, k, 1);
        float shift = -(size.Y * k - viewH) * (0.5f - cropTop);
        transform.position = new Vector3(cp.X, cp.Y + shift, transform.position.Z);
        for (int i = 0; i < carries.Length; i++) carries[i].localPosition = carries[i].localPosition with { Y = _carriedY[i] + shift };
    }
}
