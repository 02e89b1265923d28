using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Keeps a sprite's alpha a fixed share of another's (a line's glow follows the line).</summary>
public sealed class MatchAlpha : Behaviour
{
    public SpriteRenderer? source;
    public float factor = 1f;
    private SpriteRenderer? _own;

    public override void Start() => _own = GetComponent<SpriteRenderer>();

    public override void Update()
    {
        if (_own != null && source != null) _own.color = _own.color.WithAlpha(Math.Clamp(source.color.a, 0f, 1f) * factor);
    }
}
