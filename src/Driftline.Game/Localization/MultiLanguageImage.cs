using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;

namespace Driftline.Game.Localization;

/// <summary>A picture drawn per language (a title, a logo with words in it), chosen once by the device's language.</summary>
public sealed class MultiLanguageImage : Behaviour
{
    public Sprite? chinese;
    public Sprite? chineseTraditional;
    public Sprite? english;
    public Sprite? japanese;

    public override void Awake()
    {
        Set(english);
        if (DeviceLanguage.Pick(World, chinese, chineseTraditional, english, japanese) is { } chosen) Set(chosen);
    }

    private void Set(Sprite? sprite)
    {
        if (GetComponent<UiImage>() is { } image) image.sprite = sprite;
        else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.sprite = sprite;
    }
}
