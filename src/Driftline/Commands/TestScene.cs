/*
 * Builds a fixed scene that exercises sprites, text and interface widgets. Register ties Build to
 * the scene's name; Build makes the camera, the textures and the world sprites, then calls
 * BuildInterface for the canvas, which in turn calls BuildList. Solid and Coverage compute the
 * textures' pixels in code, with Circle and Arrow supplying shapes to Coverage. World sprites are
 * made through AddSprite and interface elements through Widget. The marker's place, size and
 * colour are public constants of the scene, so a change to the layout has to keep that square
 * uncovered.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;

namespace Driftline.Commands;

/// <summary>
/// A scene that shows what the desktop host draws: rotated, tinted and additive sprites, a world
/// text with Chinese characters, interface text (plain and wrapped), a progress bar, a picture kept
/// in proportion, a clipped scrolling list, a slider, a switch, a button and a toast. A pure magenta square sits at a known place for the window smoke test.
/// </summary>
public static class TestScene
{
    public const string Name = "Test";

    /// <summary>Centre and side (world units) of the magenta square; nothing else overlaps it.</summary>
    public static readonly Vector2 MarkerCenter = new(-6f, 2f);
    /// <summary>
    /// Around the centre (-6, 2) this side covers x from -7 to -5 and y from 1 to 3; new objects
    /// must stay out of that area.
    /// </summary>
    public const float MarkerSize = 2f;
    public static readonly (byte r, byte g, byte b) MarkerColor = (255, 0, 255);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var cameraObject = new GameObject(world, "Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.08f, 0.09f, 0.13f);

        var square = Solid("square", 64, 255, 255, 255);
        var marker = Solid("marker", 64, MarkerColor.r, MarkerColor.g, MarkerColor.b);
        var circle = Circle("circle", 128);
        var arrow = Arrow("arrow", 128);

        // The sprite's second argument is pixels per world unit: 64 pixels at 64 / 2 = 32 per unit
        // give the declared side of 2. Scale one, no rotation and a white tint leave size and
        // colour exactly as the public fields state.
        AddSprite(world, "Marker", new Sprite(marker, 64 / MarkerSize), MarkerCenter, 0, Vector2.One, Color.White);
        // a bar turned 30° counter-clockwise: its right end is the higher one
        AddSprite(world, "Red bar", new Sprite(square, 64), new Vector2(-3.2f, -0.6f), 30f, new Vector2(2.4f, 0.5f), new Color(0.9f, 0.15f, 0.15f));
        // At 64 pixels per unit the 64-pixel square is one unit wide, so its scale is also its
        // size in world units.
        AddSprite(world, "Green square", new Sprite(square, 64), new Vector2(0f, -0.6f), 20f, new Vector2(1.4f, 1.4f), new Color(0.2f, 0.8f, 0.3f));
        AddSprite(world, "Blue circle", new Sprite(circle, 80), new Vector2(3.2f, -0.6f), 0, Vector2.One, new Color(0.35f, 0.7f, 1f, 0.85f));
        // Placed to overlap the blue circle: the centres are about 0.86 units apart while the
        // radii are about 0.78 and 0.57. Additive blending therefore shows against both the circle
        // and the background, and the sorting order of 1 puts the glow on top. Moving either one
        // apart would lose that case.
        var glow = AddSprite(world, "Glow", new Sprite(circle, 110), new Vector2(3.9f, -0.1f), 0, Vector2.One, new Color(1f, 0.5f, 0.1f, 0.8f));
        glow.additive = true;
        glow.sortingOrder = 1;
        // an arrow drawn pointing right, turned 90°: it points up
        AddSprite(world, "Arrow", new Sprite(arrow, 100), new Vector2(6.4f, -0.6f), 90f, Vector2.One, new Color(1f, 0.85f, 0.2f));

        var textObject = new GameObject(world, "World text");
        textObject.transform.localPosition = new Vector3(1.6f, 2.6f, 0);
        var mesh = textObject.AddComponent<TextMesh>();
        mesh.text = "你好，世界 Driftline";
        mesh.characterSize = 0.9f;
        mesh.color = new Color(1f, 0.95f, 0.8f);

        // The circle texture is passed on so that the badge can reuse it instead of computing it
        // again.
        BuildInterface(world, circle);
        world.Toasts.Show("Toast: 你好 Driftline");
    }

    private static void BuildInterface(World world, Texture circle)
    {
        var canvasObject = new GameObject(world, "Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.transform;

        // Anchors run from (0, 0) at the bottom left to (1, 1) at the top right. An element
        // anchored at the top thus moves inwards with a negative y, and one anchored at the right
        // with a negative x.
        var title = Widget(world, root, "Title", new Vector2(0, 1), new Vector2(40, -30), new Vector2(1000, 60));
        var titleText = title.AddComponent<UiText>();
        titleText.text = "Driftline test scene";
        titleText.fontSize = 48;
        titleText.alignment = TextAnchor.UpperLeft;

        var paragraph = Widget(world, root, "Paragraph", Vector2.Zero, new Vector2(40, 40), new Vector2(540, 170));
        var back = paragraph.AddComponent<UiImage>();
        back.color = new Color(1, 1, 1, 0.08f);
        back.cornerRadius = 16;
        // Added to the same object as the background image, so both share one box; wrapping is
        // needed because the sentence is too long for 540 units at this size.
        var para = paragraph.AddComponent<UiText>();
        para.text = "Interface text wraps inside its box: the quick brown fox jumps over the lazy dog.";
        para.fontSize = 32;
        para.wrap = true;
        para.alignment = TextAnchor.MiddleCenter;

        var label = Widget(world, root, "Slider label", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(600, 44), new Vector2(0.5f, 0));
        var labelText = label.AddComponent<UiText>();
        labelText.fontSize = 34;
        labelText.alignment = TextAnchor.LowerCenter;

        var sliderObject = Widget(world, root, "Slider", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(600, 48), new Vector2(0.5f, 0));
        var slider = sliderObject.AddComponent<UiSlider>();
        // The range is set before the value, so that 60 already lies within it when it is
        // assigned.
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        // Subscribed before the value is set below: the label gets its text only from this
        // handler, so the change to 60 is what first fills it with "Slider 60".
        slider.onValueChanged += v => labelText.text = $"Slider {v:0}";
        slider.value = 60;

        var progress = Widget(world, root, "Progress", new Vector2(0, 1), new Vector2(40, -100), new Vector2(420, 14));
        var track = progress.AddComponent<UiImage>();
        track.color = new Color(1, 1, 1, 0.2f);
        var bar = Widget(world, progress.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The fill is created with no size and then stretched over the track, so it follows the
        // track's size. With a fill amount of 0.7, about 294 of the 420 units are coloured.
        bar.GetComponent<UiRect>()!.Stretch();
        var fill = bar.AddComponent<UiImage>();
        fill.color = new Color(1f, 0.8f, 0.3f);
        fill.fillAmount = 0.7f;

        var badge = Widget(world, root, "Badge", new Vector2(0, 1), new Vector2(480, -86), new Vector2(120, 40));
        var badgeImage = badge.AddComponent<UiImage>();
        badgeImage.sprite = new Sprite(circle);
        // The box is 120 by 40 but the picture is square, so keeping its proportion shows a circle
        // 40 across instead of a flattened one.
        badgeImage.preserveAspect = true;
        badgeImage.color = new Color(0.5f, 1f, 0.6f);

        BuildList(world, root);

        var switchObject = Widget(world, root, "Switch", new Vector2(1, 0), new Vector2(-340, 58), new Vector2(110, 54));
        // Sets the starting state without raising the switch's change event.
        switchObject.AddComponent<UiSwitch>().SetIsOnWithoutNotify(true);

        var buttonObject = Widget(world, root, "Button", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(260, 90));
        var face = buttonObject.AddComponent<UiImage>();
        face.color = new Color(0.22f, 0.45f, 0.9f);
        face.cornerRadius = 22;
        var button = buttonObject.AddComponent<UiButton>();
        button.onClick += () => world.Toasts.Show("按钮 pressed");
        var caption = Widget(world, buttonObject.transform, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretched over the whole button, so that the centred text sits in the middle of its
        // face.
        caption.GetComponent<UiRect>()!.Stretch();
        var captionText = caption.AddComponent<UiText>();
        captionText.text = "Button";
        captionText.fontSize = 40;
        captionText.alignment = TextAnchor.MiddleCenter;
        captionText.bold = true;
    }

    // a scrolled list: the first row is cut by the top edge, the last by the bottom one
    private static void BuildList(World world, Transform root)
    {
        var areaObject = Widget(world, root, "List", new Vector2(1, 1), new Vector2(-40, -30), new Vector2(380, 250));
        var frame = areaObject.AddComponent<UiImage>();
        frame.color = new Color(1, 1, 1, 0.06f);
        var area = areaObject.AddComponent<UiScrollArea>();
        // Six rows at a pitch of 70 make 420, and the last row ends exactly there: 10 + 5 x 70 +
        // 60. The area is 250 high, which leaves 170 to scroll. Change this together with the row
        // count or pitch.
        area.contentHeight = 6 * 70;
        for (int i = 0; i < 6; i++)
        {
            // Row i starts 10 + 70i below the top of the content and is 60 high, leaving gaps of
            // 10; row 2, for example, covers 150 to 210.
            var row = Widget(world, areaObject.transform, $"Row {i}", new Vector2(0.5f, 1), new Vector2(0, -10 - i * 70), new Vector2(340, 60), new Vector2(0.5f, 1));
            var back = row.AddComponent<UiImage>();
            back.color = new Color(0.3f, 0.35f, 0.5f);
            back.cornerRadius = 12;
            var text = row.AddComponent<UiText>();
            text.text = $"  Row {i + 1} 第{i + 1}行";
            text.fontSize = 30;
        }
        // Scrolled by 35, the view covers 35 to 285 of the content, so row 0, at 10 to 70, loses
        // its upper 25 units. This is what puts the clipping to the test; at 0 the first row would
        // be whole.
        area.offset = 35;
    }

    /// <summary>
    /// Every widget gets its UiRect here, which is why callers can fetch it again without a null
    /// check. The pivot is handed to Place as given, null included.
    /// </summary>
    private static GameObject Widget(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new GameObject(world, name, parent);
        o.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>
    /// Rotation is in degrees, counter-clockwise. The renderer is returned so that a caller can
    /// still change blending or sorting order, as the glow does.
    /// </summary>
    private static SpriteRenderer AddSprite(World world, string name, Sprite sprite, Vector2 at, float rotation, Vector2 scale, Color color)
    {
        var o = new GameObject(world, name);
        o.transform.localPosition = new Vector3(at, 0);
        o.transform.localRotation = rotation;
        o.transform.localScale = new Vector3(scale, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = color;
        return r;
    }

    private static Texture Solid(string name, int size, byte r, byte g, byte b)
    {
        // Four bytes per pixel in the order red, green, blue, alpha, with alpha at 255 for full
        // opacity; a side of 64 takes 16384 bytes.
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return new Texture(name, size, size, px);
    }

    // White with coverage in alpha, so tints and filtering keep clean edges.
    private static Texture Coverage(string name, int size, Func<float, float, bool> inside)
    {
        // Each pixel is tested at 4 x 4 points, at the centres of its sub-cells, and its alpha is
        // the share of points inside the shape. The test function receives coordinates from 0 to 1
        // across the texture, so a shape does not depend on the pixel size.
        const int samples = 4;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        if (inside((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size)) hits++;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Multiplied before dividing because this is integer arithmetic: 8 hits of 16 give
                // 2040 / 16 = 127, whereas 8 / 16 first would give 0. All 16 hits give 255, which
                // still fits a byte.
                px[i + 3] = (byte)(hits * 255 / (samples * samples));
            }
        return new Texture(name, size, size, px);
    }

    /// <summary>
    /// The limit 0.24 is a squared radius, about 0.49 of the texture's width. At 128 pixels that
    /// leaves a little over one transparent pixel at each side, so the soft edge is not cut off by
    /// the border.
    /// </summary>
    private static Texture Circle(string name, int size) =>
        Coverage(name, size, static (u, v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) <= 0.24f);

    // A triangle pointing to +x (u grows to the right; v grows downwards in texture rows).
    private static Texture Arrow(string name, int size) =>
        Coverage(name, size, static (u, v) => u >= 0.1f && u <= 0.9f && MathF.Abs(v - 0.5f) <= 0.4f * (0.9f - u) / 0.8f);
}
