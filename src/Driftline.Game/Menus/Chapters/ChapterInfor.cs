using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Menus.Chapters;

/// <summary>One chapter card: its song-list scene, its picture, its songs and the four counts it shows.</summary>
public sealed class ChapterInfor : Behaviour
{
    public string sceneName = "";
    public Sprite? backgroundImage;

    /// <summary>The picture as the chapters screen shows it, the vignette baked in; null shows <see cref="backgroundImage"/> under the vignette.</summary>
    public Sprite? shownImage;

    /// <summary>The chapter's song names in list order; record keys are built from them.</summary>
    public List<string> songs = new();

    public bool locked = true;
    public TextMesh? all, cleared, fullCombo, crown;
    public TextMesh? allShadow, clearedShadow, fullComboShadow, crownShadow;

    /// <summary>Writes one count and its shadow: 0 songs, 1 cleared, 2 full combo, 3 top grade; any other index does nothing.</summary>
    public void ChangeText(int Index, string str)
    {
        var (text, shadow) = Index switch
        {
            0 => (all, allShadow),
            1 => (cleared, clearedShadow),
            2 => (fullCombo, fullComboShadow),
            3 => (crown, crownShadow),
            _ => (null, null),
        };
        if (text != null) text.text = str;
        if (shadow != null) shadow.text = str;
    }
}
