using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Persistence;

namespace Driftline.Game.Settings;

/// <summary>
/// Lays the settings list along a track slanted 12° off the vertical: as an item scrolls up it
/// moves right. At creation it decides the optional items: credits once the game is completed,
/// tutorial and statistics once the tutorial is finished; each missing group shortens the list.
/// The items are the children of the scrolling content; positions are measured in world units of
/// the main camera, so the slant matches the world art beside the list.
/// </summary>
public sealed class SettingItemMoveController : Behaviour
{
    /// <summary>tan 12°.</summary>
    public const float Slant = 0.21255657f;

    /// <summary>Interface units of list taken by each optional group.</summary>
    public const float GroupHeight = 200f;

    public float scale = 1f;

    /// <summary>World y at which an item sits at its recorded x.</summary>
    public float offset = -3.5f;

    /// <summary>Each item's x at creation (interface units), in child order.</summary>
    public float[] defaultPosX = Array.Empty<float>();

    public GameObject? aboutUs;
    public GameObject? toturial;
    public GameObject? stat;

    /// <summary>The scrolling content whose children are the items.</summary>
    public UiScrollArea? content;

    private UiRect?[] _items = Array.Empty<UiRect?>();

    public override void Start()
    {
        if (content == null) return;
        var t = content.transform;
        _items = new UiRect?[t.childCount];
        defaultPosX = new float[t.childCount];
        for (int i = 0; i < t.childCount; i++)
        {
            _items[i] = t.GetChild(i).gameObject.GetComponent<UiRect>();
            defaultPosX[i] = _items[i]?.anchoredPosition.X ?? 0f;
        }

        if (SaveManagement.LoadBool(PrefKeys.GameCompleted, false)) aboutUs?.SetActive(true);
        else content.contentHeight -= GroupHeight;
        if (SaveManagement.LoadInt(PrefKeys.IsFirstRun, 0) == 0)
        {
            toturial?.SetActive(false);
            stat?.SetActive(false);
            content.contentHeight -= GroupHeight;
        }
        Update();
    }

    public override void Update()
    {
        float unitsPerWorld = Canvas.ReferenceHeight / (2f * (World.MainCamera?.orthographicSize ?? 5f));
        for (int i = 0; i < _items.Length; i++)
        {
            var r = _items[i];
            if (r == null) continue;
            float worldY = WorldY(r, unitsPerWorld);
            // an item leaving over the list's top edge slides no further than one lying just inside it
            if (content?.GetComponent<UiRect>() is { } view)
                worldY = MathF.Min(worldY, (view.Box.y + view.Box.height - r.Box.height * 0.5f - Canvas.ReferenceHeight * 0.5f) / unitsPerWorld);
            r.anchoredPosition = new Vector2(defaultPosX[i] + (worldY - offset) * Slant * scale * unitsPerWorld, r.anchoredPosition.Y);
        }
    }

    /// <summary>World y of an item's centre (the canvas spans the camera's view).</summary>
    public static float WorldY(UiRect r, float unitsPerWorld)
    {
        var b = r.Box;
        return (b.y + b.height * 0.5f - Canvas.ReferenceHeight * 0.5f) / unitsPerWorld;
    }
}
