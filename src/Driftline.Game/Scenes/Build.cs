using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Scenes.Visuals;
using Driftline.Game.Shared;

namespace Driftline.Game.Scenes;

/// <summary>Small helpers that keep the scene builders readable.</summary>
internal static class Build
{
    public static GameObject Obj(string name, Transform? parent = null, float x = 0, float y = 0, float z = 0)
    {
        // The position is local, so x, y and z count from the parent when there is one.
        var o = new GameObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, z);
        return o;
    }

    /// <summary>
    /// The sprite may be null, as CarrierBuilder uses it for pictures chosen later; a null colour
    /// means white.
    /// </summary>
    public static SpriteRenderer Sprite(GameObject o, Sprite? sprite, int order, Color? color = null, bool additive = false) =>
        o.AddComponent(new SpriteRenderer { sprite = sprite, sortingOrder = order, color = color ?? Color.White, additive = additive });

    public static TextMesh Text(GameObject o, string text, float size, TextAnchor anchor, int order, Color? color = null, bool bold = false) =>
        o.AddComponent(new TextMesh { text = text, characterSize = size, anchor = anchor, sortingOrder = order, color = color ?? Color.White, bold = bold });

    public static Camera MainCamera(float size = 5f)
    {
        var o = Obj("Main Camera", null, 0, 0, -10);
        o.tag = "MainCamera";
        return o.AddComponent(new Camera { orthographicSize = size });
    }

    /// <summary>The scene's sound-effect player (effects 0–6) with its own audio source, on an object named "SEPlayer".</summary>
    public static SEPlayer SePlayer(Transform parent, GameAssets a)
    {
        var o = Obj("SEPlayer", parent);
        // The initialiser runs before the outer AddComponent, so the AudioSource is already on the
        // object when the SEPlayer joins it.
        return o.AddComponent(new SEPlayer { audioClips = a.SoundEffects, audioSource = o.AddComponent<AudioSource>() });
    }

    public static void Scale(GameObject o, float s) => o.transform.localScale = new Vector3(s, s, 1);

    /// <summary>A round button of a menu's top bar, kept <paramref name="fromEdge"/> from the view's left (negative) or right edge.</summary>
    public static GameObject TopButton(GameObject scene, string name, Sprite icon, float fromEdge, GameAssets a)
    {
        // The x of 0 is only a start, as the ViewEdgeAnchor below holds the distance from the
        // edge. The height is given in both places and must be changed in both.
        var b = Obj(name + "Button", scene.transform, 0, 4.4f, -0.5f);
        Sprite(b, a.RoundButton, 130);
        Scale(b, 0.55f);
        // One sorting order above the button's 130, so the icon draws over it; as a child it also
        // shrinks with the 0.55 scale.
        Obj("Icon", b.transform, 0, 0, -0.01f).AddComponent(new SpriteRenderer { sprite = icon, sortingOrder = 131 });
        b.AddComponent(new CircleCollider2D { radius = 0.95f });
        b.AddComponent(new ViewEdgeAnchor { fromEdge = fromEdge, y = 4.4f });
        return b;
    }

    /// <summary>
    /// The retry key's filling bar at (x, y) under <paramref name="parent"/>, hidden until the key is
    /// held; drawn over the screen's covers and menus (order 905 on).
    /// </summary>
    public static HoldToRetry RetryMark(GameObject parent, GameAssets a, float x, float y, Action retry, Func<bool>? allowed = null)
    {
        const float width = 3f, height = 0.14f;
        var mark = Obj("RetryMark", parent.transform, x, y, -7);
        var back = Obj("Track", mark.transform);
        Sprite(back, a.White, 905, new Color(1, 1, 1, 0.25f));
        back.transform.localScale = new Vector3(width / a.White.size.X, height / a.White.size.Y, 1);
        var fill = Obj("Fill", mark.transform, 0, 0, -0.01f);
        Sprite(fill, a.White, 906, new Color(1f, 0.85f, 0.35f, 0.95f));
        fill.transform.localScale = new Vector3(0, height / a.White.size.Y, 1);
        var label = Obj("Label", mark.transform, 0, 0.32f, -0.01f);
        Text(label, "", 0.24f, TextAnchor.MiddleCenter, 906).Localize(HoldToRetryTexts.Holding);
        return parent.AddComponent(new HoldToRetry { retry = retry, allowed = allowed, mark = mark, fill = fill.transform, fillWidth = width, fillUnit = 1f / a.White.size.X });
    }

    /// <summary>The leaving overlay: the view darkens over the fade-out.</summary>
    public static Template CutOut(GameAssets a) => new("CutOut", w =>
    {
        var o = new GameObject(w, "CutOut");
        o.transform.localPosition = new Vector3(0, 0, -8);
        Sprite(o, a.White, 900, new Color(0, 0, 0, 0));
        o.AddComponent<CoverView>();
        o.AddComponent(new Fader { from = 0f, to = 1f, duration = 0.4f, destroyAtEnd = false });
        return o;
    });
}
