using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>Small helpers that keep the scene builders readable.</summary>
internal static class Build
{
    public static GameObject Obj(string name, Transform? parent = null, float x = 0, float y = 0, float z = 0)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, z);
        return o;
    }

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

    public static void Scale(GameObject o, float s) => o.transform.localScale = new Vector3(s, s, 1);
}
