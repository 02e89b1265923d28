using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

public static class WorldRendering
{
    extension(World world)
    {
        public IReadOnlyList<Camera> Cameras => WorldView.Of(world).Cameras;

        /// <summary>The camera on the object tagged "MainCamera", else the first camera, or null.</summary>
        public Camera? MainCamera
        {
            get
            {
                Camera? first = null;
                foreach (var c in WorldView.Of(world).Cameras)
                {
                    if (!c.gameObject.activeInHierarchy) continue;
                    if (c.gameObject.tag == "MainCamera") return c;
                    first ??= c;
                }
                return first;
            }
        }

        /// <summary>
        /// Whether the host can draw Chinese and Japanese characters (it has a CJK font). True unless the
        /// host says otherwise; the game then shows no text in a language it could not draw.
        /// </summary>
        public bool CanDrawCjk
        {
            get => WorldView.Of(world).CjkFont;
            set => WorldView.Of(world).CjkFont = value;
        }

        /// <summary>The regional forms CJK texts are drawn in (the game sets them from its language).</summary>
        public CjkGlyphs CjkGlyphs
        {
            get => WorldView.Of(world).Glyphs;
            set => WorldView.Of(world).Glyphs = value;
        }
    }
}
