using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Localization;
using Driftline.Game.Play;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Practice;

/// <summary>
/// The practice screen: the part of the song to loop (handles A and B on the note-density strip)
/// and the speed. The mouse drags a handle (a press on the strip takes the nearer one); Tab
/// switches the focused handle, Left/Right move it a beat (with Shift a bar), Up/Down change the
/// speed, Enter starts, Escape goes back. Keys, buttons and the pointer call the same handlers.
/// </summary>
public sealed class PracticeControl : Behaviour
{
    public NoteDensity? density;
    public LevelStart? carrier;

    /// <summary>The part's start and end, song seconds, on beats.</summary>
    public float a, b;

    /// <summary>Song seconds per second the loop plays at.</summary>
    public float rate = 1f;

    /// <summary>0: handle A has the keyboard, 1: handle B.</summary>
    public int focus;

    public UiRect? strip, handleA, handleB, selection;

    /// <summary>What takes the strip's width when the window changes shape (the strip and the lines under it).</summary>
    public UiRect[] widthFollowers = [];
    public UiImage? ringA, ringB;
    public UiText? partText, speedText, windowsText, messageText;
    public Template? cutOut;
    public float leaveTime;

    private bool _dragging, _leaving;

    /// <summary>Beats a handle moves with Shift held (a bar).</summary>
    public const int BarBeats = 4;

    public override void Start()
    {
        // the song list raised the loading cover for the song's audio; the level lowers it, and so does this screen
        carrier?.LoadOver();
        if (density == null)
        {
            messageText?.Localize(PracticeTexts.NoSong);
            return;
        }
        // the part practised last of this song, else all of it
        if (carrier?.section is { } last && last.to <= density.Length)
        {
            a = density.Snap(last.from);
            b = density.Snap(last.to);
        }
        else
        {
            // a beat of room on either side of the notes
            a = density.Snap(density.NoteTimes[0] - density.Beat);
            b = density.Snap(density.NoteTimes[^1] + density.Beat);
        }
        if (b <= a) b = a + density.Beat;
        rate = Pause.Nearest(carrier?.rate ?? 1f);
        Show();
    }

    public override void Update()
    {
        if (_leaving || density == null) return;
        FollowScreenShape();
        Pointer();
        if (Input.GetKeyDown(Key.Escape)) { Back(); return; }
        if (Input.GetKeyDown(Key.Enter)) { Begin(); return; }
        if (Input.GetKeyDown(Key.Tab)) FocusHandle(1 - focus);
        int beats = Input.GetKey(Key.Shift) ? BarBeats : 1;
        if (Input.GetKeyDown(Key.Left)) StepHandle(-beats);
        if (Input.GetKeyDown(Key.Right)) StepHandle(beats);
        if (Input.GetKeyDown(Key.Up)) StepRate(1);
        if (Input.GetKeyDown(Key.Down)) StepRate(-1);
    }

    private void FollowScreenShape()
    {
        float width = PracticeScene.StripWidth(Screen.aspect);
        if (strip == null || Screen.height <= 0 || Math.Abs(strip.sizeDelta.X - width) < 0.5f) return;
        foreach (var r in widthFollowers) r.sizeDelta = new Vector2(width, r.sizeDelta.Y);
        Show();
    }

    /// <summary>The mouse (or finger 0): a press on the strip takes the nearer handle, a drag moves it.</summary>
    private void Pointer()
    {
        if (strip == null) return;
        var p = Input.mousePosition * (Canvas.ReferenceHeight / Math.Max(1, Screen.height));
        var box = strip.Box;
        if (Input.GetMouseButtonDown(0))
        {
            var grab = new UiBox(box.x - 20, box.y - 40, box.width + 40, box.height + 80);
            _dragging = grab.Contains(p);
            if (_dragging) FocusHandle(NearerHandle(TimeAt(p.X)));
        }
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (_dragging) MoveHandle(focus, TimeAt(p.X));
    }

    private float TimeAt(float canvasX)
    {
        var box = strip!.Box;
        return Math.Clamp((canvasX - box.x) / box.width, 0f, 1f) * density!.Length;
    }

    private int NearerHandle(float time) => Math.Abs(time - a) <= Math.Abs(time - b) ? 0 : 1;

    /// <summary>Gives the keyboard to handle A (0) or B (1).</summary>
    public void FocusHandle(int handle)
    {
        focus = handle == 0 ? 0 : 1;
        Show();
    }

    /// <summary>Puts a handle on the beat nearest a time, keeping A at least a beat before B.</summary>
    public void MoveHandle(int handle, float songTime)
    {
        if (density == null) return;
        float t = density.Snap(songTime);
        float beat = density.Beat;
        if (handle == 0) a = Math.Clamp(t, 0f, Math.Max(0f, b - beat));
        else b = Math.Clamp(t, Math.Min(density.Length, a + beat), density.Length);
        Show();
    }

    /// <summary>Moves the focused handle by whole beats.</summary>
    public void StepHandle(int beats)
    {
        if (density == null) return;
        MoveHandle(focus, (focus == 0 ? a : b) + beats * density.Beat);
    }

    /// <summary>One speed step slower (−1) or faster (+1), within the offered range.</summary>
    public void StepRate(int direction)
    {
        rate = Pause.Nearest(rate + direction * Pause.PracticeStep);
        Show();
    }

    /// <summary>Starts the loop: the part, in practice, at the speed chosen; refused when it holds no note.</summary>
    public void Begin()
    {
        if (_leaving || density == null || carrier == null) return;
        if (density.NotesIn(a, b) == 0)
        {
            messageText?.Localize(PracticeTexts.EmptyPart);
            return;
        }
        _leaving = true;
        carrier.section = new ChartSection(a, b);
        carrier.loopSection = true;
        carrier.rate = rate;
        carrier.kind = PlayKind.Practice;
        SEPlayer.Play?.Invoke(0);
        carrier.LoadStart(); // the level lowers it once its chart is ready
        Scenes.LoadScene(SceneNames.Level);
    }

    /// <summary>Back to the song list (the carrier's next scene) through the loading scene.</summary>
    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        StartCoroutine(Leave());
        if (cutOut != null) GameObject.Instantiate(cutOut);
        SEPlayer.Play?.Invoke(1);
    }

    private IEnumerator Leave() => LeaveFade.Run(World, () => leaveTime, v => leaveTime = v, SceneNames.LoadLevelselect);

    /// <summary>Places the handles and the shade between them, and writes the part and the speed.</summary>
    private void Show()
    {
        if (density == null || strip == null) return;
        float width = strip.sizeDelta.X;
        float xa = a / density.Length * width, xb = b / density.Length * width;
        if (handleA != null) handleA.anchoredPosition = new Vector2(xa, handleA.anchoredPosition.Y);
        if (handleB != null) handleB.anchoredPosition = new Vector2(xb, handleB.anchoredPosition.Y);
        if (selection != null)
        {
            selection.anchoredPosition = new Vector2(xa, 0);
            selection.sizeDelta = new Vector2(Math.Max(2f, xb - xa), selection.sizeDelta.Y);
        }
        if (ringA != null) ringA.enabled = focus == 0;
        if (ringB != null) ringB.enabled = focus == 1;
        partText?.Localize(PracticeTexts.Part.Format(Clock(a), Clock(b), (b - a).ToString("0.0", CultureInfo.InvariantCulture), density.NotesIn(a, b)));
        speedText?.Localize(Words.Same(SpeedText(rate)));
        windowsText?.Localize(Math.Abs(rate - 1f) < 0.001f ? PracticeTexts.WindowsAtOne
            : PracticeTexts.Windows.Format(SpeedText(rate), (1f / rate).ToString("0.##", CultureInfo.InvariantCulture)));
        messageText?.Localize(Words.Same(""));
    }

    public static string SpeedText(float rate) => rate.ToString("0.00", CultureInfo.InvariantCulture) + "×";

    private static string Clock(float seconds) => string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");
}
