using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Scenes;

namespace Driftline.Game.Play;

/// <summary>
/// One level's note templates and chord highlights, one of each per kind. The templates are pooled:
/// notes come and go by the thousand, and destroyed ones go back to their template to be used again.
/// </summary>
public sealed class NoteTemplates
{
    private readonly Template[] _templates;
    private readonly Sprite?[] _highlights;

    public NoteTemplates(NoteSprites sprites, HitEffects effects)
    {
        var kinds = NoteKinds.All;
        int size = kinds.Max(k => (int)k.Kind) + 1;
        _templates = new Template[size];
        _highlights = new Sprite?[size];
        foreach (var k in kinds)
        {
            _templates[(int)k.Kind] = new Template(k.Name, w => k.Build(w, sprites, effects), pooled: true);
            _highlights[(int)k.Kind] = k.Highlight?.Invoke(sprites);
        }
    }

    public Template Of(NoteKindInfo kind) => _templates[(int)kind.Kind];

    /// <summary>The picture of a chord note of the kind; null when the kind is never highlighted.</summary>
    public Sprite? HighlightOf(NoteKindInfo kind) => _highlights[(int)kind.Kind];
}
