using Driftline.Engine.Animation;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Menus.Chapters;

/// <summary>
/// A chapter card's look: the glow rises under the mouse and stays while the card is selected,
/// and the detail beside a selected card (name, subtitle, "Play") fades in with its "Select" state.
/// </summary>
public sealed class ChapterCardLook : Behaviour
{
    public ChapterSelect? carousel;
    public ChapterInfor? card;
    public SpriteRenderer? glow;
    public GameObject? detail;

    private Animator? _animator;
    private SpriteRenderer[] _detailSprites = [];
    private TextMesh[] _detailTexts = [];
    private float[] _spriteAlpha = [];
    private float[] _textAlpha = [];
    private float _shown;

    public override void Start()
    {
        _animator = GetComponent<Animator>();
        if (detail == null) return;
        _detailSprites = detail.GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        _detailTexts = detail.GetComponentsInChildren<TextMesh>(true).ToArray();
        _spriteAlpha = _detailSprites.Select(s => s.color.a).ToArray();
        _textAlpha = _detailTexts.Select(t => t.color.a).ToArray();
        Apply(0);
        detail.SetActive(false);
    }

    public override void Update()
    {
        bool selected = _animator?.GetBool("Select") ?? false;
        bool hovered = carousel != null && card != null && carousel.hoverIndex >= 0
            && carousel.hoverIndex < carousel.chapters.Length && carousel.chapters[carousel.hoverIndex] == card;
        float dt = Time.deltaTime;
        if (glow != null)
        {
            float target = selected ? 1f : hovered ? 0.55f : 0f;
            glow.color = glow.color.WithAlpha(glow.color.a + (target - glow.color.a) * Math.Min(1f, 10f * dt));
        }
        if (detail == null) return;
        float goal = selected ? 1f : 0f;
        _shown += (goal - _shown) * Math.Min(1f, 8f * dt);
        if (!selected && _shown < 0.01f) _shown = 0;
        bool visible = _shown > 0;
        // the "Play" area exists only while the detail shows, so a tap beside a card never opens it
        if (detail.activeSelf != visible) detail.SetActive(visible);
        if (visible) Apply(_shown);
    }

    private void Apply(float k)
    {
        for (int i = 0; i < _detailSprites.Length; i++) _detailSprites[i].color = _detailSprites[i].color.WithAlpha(_spriteAlpha[i] * k);
        for (int i = 0; i < _detailTexts.Length; i++) _detailTexts[i].color = _detailTexts[i].color.WithAlpha(_textAlpha[i] * k);
    }
}
