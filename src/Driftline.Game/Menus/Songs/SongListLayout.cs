using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// Keeps a song list readable from 16:9 down to 4:3: on narrower screens the song cards shrink towards the right
/// and the info bars get shorter, so the panel and the card never overlap. Wider screens keep the 16:9 layout
/// (the list zooms its view there). Only applied when the screen's shape changes.
/// </summary>
public sealed class SongListLayout : Behaviour
{
    public SongsSelect? list;
    public UiRect? titleBar, scoreBar;

    /// <summary>The title and artist lines on the title bar: as wide as the bar leaves them (long names shrink to fit).</summary>
    public UiRect? titleText, artistText;
    public UiRect[] grades = [];

    /// <summary>The column of position marks: kept just inside the right edge.</summary>
    public Transform? marks;

    private float _aspect = -1;

    // the 16:9 layout and the 4:3 one; between them every value is interpolated
    private const float WideCardWidth = 8.9f, NarrowCardWidth = 6.2f;
    private const float WideCardX = 3.7f, NarrowCardX = 3.05f, NarrowCardY = 0.5f;
    private const float WideTitle = 980, NarrowTitle = 700, WideTitleText = 760, NarrowTitleText = 480, WideScore = 860, NarrowScore = 740, WideGrade = 640, NarrowGrade = 560;

    public override void Update()
    {
        float aspect = Screen.aspect;
        if (aspect == _aspect || list == null) return;
        _aspect = aspect;
        float t = Math.Clamp((16f / 9f - aspect) / (16f / 9f - 4f / 3f), 0f, 1f);
        float width = Lerp(WideCardWidth, NarrowCardWidth, t);
        for (int i = 0; i < list.Songs.Length; i++)
        {
            var card = list.Songs[i];
            var sprite = card.GetComponent<SpriteRenderer>()?.sprite;
            if (sprite == null) continue;
            float k = width / sprite.size.X;
            card.transform.localScale = new Vector3(k, k, 1);
            card.transform.localPosition = new Vector3(Lerp(WideCardX, NarrowCardX, t), -SongsSelect.PageHeight * i + NarrowCardY * t, 0);
        }
        if (titleBar != null) titleBar.sizeDelta = titleBar.sizeDelta with { X = Lerp(WideTitle, NarrowTitle, t) };
        foreach (var line in new[] { titleText, artistText })
            if (line != null) line.sizeDelta = line.sizeDelta with { X = Lerp(WideTitleText, NarrowTitleText, t) };
        if (scoreBar != null) scoreBar.sizeDelta = scoreBar.sizeDelta with { X = Lerp(WideScore, NarrowScore, t) };
        if (marks != null) marks.localPosition = marks.localPosition with { X = Math.Min(8.55f, 5f * Math.Min(aspect, 16f / 9f) - 0.3f) };
        foreach (var g in grades) g.anchoredPosition = g.anchoredPosition with { X = Lerp(WideGrade, NarrowGrade, t) };
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
