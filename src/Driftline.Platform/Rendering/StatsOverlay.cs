/*
 * Keeps a block of statistics text up to date and draws it on a translucent panel. Gather runs
 * first in a frame: it has Compose rebuild the text when it is old enough and asks the fonts for
 * its characters. Draw then measures and paints that same stored text, so the two share the string
 * and must use the same font and pixel size. While the panel is hidden both return at once, and
 * the last text stays as it was.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Platform.Text;
using Raylib_cs;

namespace Driftline.Platform.Rendering;

/// <summary>
/// The frame-statistics panel (F3), top right over everything: frame rate, frame time, the parts of
/// a frame, the audio buffer and its underruns, the song-time error and the memory in use. The
/// text is rebuilt four times a second, so that it can be read and costs next to nothing.
/// </summary>
internal sealed class StatsOverlay
{
    private const float TextSize = 24f;     // canvas units
    private const float Margin = 16f;       // canvas units
    private const float Top = 130f;         // canvas units: below the score in the top right corner
    private const double RefreshSeconds = 0.25;

    private readonly FontLibrary _fonts;
    private readonly TextRenderer _text;
    private readonly StringBuilder _builder = new(512);
    private string _shown = "";
    /// <summary>
    /// Minus infinity makes the first visible Gather compose at once, whatever the clock says.
    /// </summary>
    private double _builtAt = double.NegativeInfinity;

    public StatsOverlay(FontLibrary fonts, TextRenderer text)
    {
        _fonts = fonts;
        _text = text;
    }

    public bool Visible { get; set; }

    public void Gather(World world)
    {
        if (!Visible) return;
        double now = world.Time.realtimeSinceStartup;
        // Text built at 10.0 s is kept at 10.2 and rebuilt at 10.25. The second test covers a
        // clock that reads earlier than the last build, which would otherwise freeze the text
        // until the clock caught up.
        if (now - _builtAt >= RefreshSeconds || now < _builtAt)
        {
            _shown = Compose(world);
            _builtAt = now;
        }
        // Asked for on each visible frame, also when the text is unchanged, with the same
        // arguments as in Draw.
        _fonts.Choose(FontFace.Mono, false, _shown, Pixels(world));
    }

    /// <summary>The panel's text for the world's recent frames.</summary>
    internal string Compose(World world)
    {
        var stats = world.Stats;
        var ci = CultureInfo.InvariantCulture;
        var frame = stats.Recent(static s => s.Frame);
        var update = stats.Recent(static s => s.Update);
        var draw = stats.Recent(static s => s.Draw);
        var present = stats.Recent(static s => s.Present);
        var b = _builder.Clear();
        // The rate comes from the median frame time in seconds: 0.004 gives 250 fps and 4.00 ms. A
        // median of zero shows 0 fps instead of dividing by it.
        b.Append(ci, $"{(frame.Median > 0 ? 1 / frame.Median : 0):0} fps   frame {frame.Median * 1000:0.00} ms, p99 {frame.P99 * 1000:0.00}\n");
        b.Append(ci, $"update  {update.Median * 1000:0.00} / {update.P99 * 1000:0.00} ms\n");
        b.Append(ci, $"draw    {draw.Median * 1000:0.00} / {draw.P99 * 1000:0.00} ms\n");
        b.Append(ci, $"present {present.Median * 1000:0.00} / {present.P99 * 1000:0.00} ms  (median / p99)\n");
        int buffer = world.Audio.OutputBufferFrames;
        b.Append(ci, $"audio   {buffer} frames ({buffer * 1000.0 / Engine.Audio.Mixer.SampleRate:0.0} ms, {world.Audio.OutputName}), underruns {world.Audio.Underruns}\n");
        double error = stats.Last.SongTimeError;
        // A song-time error that is not finite stands for no music. The three-part format keeps
        // the sign visible: 0.0123 s shows as +12.3 ms.
        if (double.IsFinite(error)) b.Append(ci, $"song    {error * 1000:+0.0;-0.0;0.0} ms against the music\n");
        else b.Append("song    no music playing\n");
        var memory = MemoryFigures.Now();
        b.Append(ci, $"memory  {memory.ManagedHeap / 1048576.0:0.0} MB managed, {memory.Resident / 1048576.0:0} MB resident");
        return b.ToString();
    }

    /// <summary>
    /// Scales with the screen height alone: 24 units are 24 pixels at a height of 1080 and 12 at
    /// 540.
    /// </summary>
    private static float Pixels(World world) => TextSize * world.Screen.height / Canvas.ReferenceHeight;

    public void Draw(World world)
    {
        if (!Visible || _shown.Length == 0) return;
        int w = world.Screen.width;
        float s = world.Screen.height / Canvas.ReferenceHeight;
        float px = Pixels(world), margin = Margin * s;
        var choice = _fonts.Choose(FontFace.Mono, false, _shown, px);
        var size = _text.Measure(choice.Atlas, _shown, px, 0);
        // Three margins are taken off the left edge because the panel holds two itself, which
        // leaves its right edge one margin from the screen's.
        var panel = new Rectangle(w - size.X - 3 * margin, Top * s, size.X + 2 * margin, size.Y + 2 * margin);
        Raylib.DrawRectangleRec(panel, new Raylib_cs.Color(0, 0, 0, 190));
        var corner = new Vector2(panel.X + margin, panel.Y + margin);
        // No rotation and a scale of one let the text renderer snap glyphs to whole pixels.
        _text.Draw(choice, _shown, px, 0, TextAnchor.UpperLeft, corner, corner, 0f, Vector2.One, new Raylib_cs.Color(150, 255, 170, 255));
    }
}
