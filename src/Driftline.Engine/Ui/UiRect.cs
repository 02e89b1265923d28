using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Ui;

/// <summary>A rectangle in canvas units, origin bottom left.</summary>
public readonly record struct UiBox(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public Vector2 Center => new(x + width * 0.5f, y + height * 0.5f);
}

/// <summary>
/// Placement of a widget inside its parent widget (or the canvas): anchors as fractions of the
/// parent's box, an anchored position of the pivot in canvas units, a size added to the anchors'
/// span. The object's local scale scales the box about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Fills the parent, inset by a margin.</summary>
    public void Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The box in canvas units.</summary>
    public UiBox Box
    {
        get
        {
            UiBox parentBox;
            var parentRect = transform.parent?.gameObject.GetComponent<UiRect>();
            if (parentRect != null) parentBox = parentRect.Box;
            else
            {
                var canvas = Canvas;
                var (w, h) = canvas?.Size ?? (World.Screen.height == 0 ? 0 : World.Screen.width * Canvas.ReferenceHeight / World.Screen.height, Canvas.ReferenceHeight);
                parentBox = new UiBox(0, 0, w, h);
            }
            var scroll = transform.parent?.gameObject.GetComponent<UiScrollArea>();
            float scrollY = scroll?.offset ?? 0f;

            float ax0 = parentBox.x + parentBox.width * anchorMin.X, ay0 = parentBox.y + parentBox.height * anchorMin.Y;
            float ax1 = parentBox.x + parentBox.width * anchorMax.X, ay1 = parentBox.y + parentBox.height * anchorMax.Y;
            float w2 = ax1 - ax0 + sizeDelta.X, h2 = ay1 - ay0 + sizeDelta.Y;
            // the pivot sits at the anchors' reference point plus the anchored position
            float refX = ax0 + (ax1 - ax0) * pivot.X, refY = ay0 + (ay1 - ay0) * pivot.Y;
            float px = refX + anchoredPosition.X, py = refY + anchoredPosition.Y + scrollY;
            var s = transform.localScale;
            float sw = w2 * s.X, sh = h2 * s.Y;
            return new UiBox(px - sw * pivot.X, py - sh * pivot.Y, sw, sh);
        }
    }
}
