using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;
using Driftline.Game.Localization;
using Driftline.Game.Carrier;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// The pause menu: resume (with a countdown), retry, or back to the song list. On the keyboard,
/// Left, Right and Tab move the focus between its buttons and Enter presses the focused one;
/// Escape resumes.
/// </summary>
public sealed class Pause : Behaviour
{
    /// <summary>The buttons from left to right (tagged Back, Retry, Resume), each with a "Focus" ring shown on the focused one.</summary>
    public GameObject[] buttons = [];

    /// <summary>The focused button's place in <see cref="buttons"/>; Resume each time the menu opens.</summary>
    public int focus;

    public FingerManagement? fingerManagement;
    public ProgressControl? progressControl;
    public Template? Continue;
    public Template? Couting;
    public Template? cutOut;
    public bool BackToChapterSelect;
    public float leaveTime;

    /// <summary>The part "Practise this part" plays: set by `[` and `]` at the paused moment; unset, the 10 s up to it.</summary>
    public float? practiceFrom, practiceTo;

    /// <summary>Shows the part practice would play (set by the scene).</summary>
    public TextMesh? practiceText;

    /// <summary>Seconds before the paused moment that "Practise this part" starts when no start was set.</summary>
    public const float PracticeLength = 10f;

    /// <summary>The practice speeds offered and their step (song seconds per second).</summary>
    public const float SlowestPractice = 0.5f, FastestPractice = 1.5f, PracticeStep = 0.05f;

    /// <summary>The "keep pitch" switch (K), which practice at another speed plays by.</summary>
    public KeepPitch? keepPitch;

    /// <summary>The speed "Practise this part" plays at; the rate this level plays at until changed.</summary>
    public float practiceRate = float.NaN;

    public override void Update()
    {
        var fingers = fingerManagement?.fingers;
        if (fingers != null)
        {
            for (int i = 0; i < fingers.Count; i++)
            {
                if (fingers[i].phase != TouchPhase.Began) continue;
                var hit = World.Points.OverlapPoint(fingers[i].nowPosition);
                if (hit == null) continue;
                Choose(hit.gameObject.tag);
            }
            // a replay's fingers are not the watcher's: the watcher's own taps still reach the menu
            if (fingerManagement!.ignoreHostTouches) ChooseByHostTouch();
        }
        if (!gameObject.activeInHierarchy) return;
        // desktop conveniences, through the buttons' own choices: Escape resumes
        // (a watched play's Escape is Back, taken by KeyboardPause)
        if (Input.GetKeyDown(Key.Escape)) { if (!(progressControl?.levelInformation?.kind ?? PlayKind.Normal).PlaysRecording()) Choose("Resume"); return; }
        if (Input.GetKeyDown("LeftBracket")) MarkPractice(start: true);
        if (Input.GetKeyDown("RightBracket")) MarkPractice(start: false);
        if (Input.GetKeyDown(Key.Down)) Choose("Slower");
        if (Input.GetKeyDown(Key.Up)) Choose("Faster");
        if (Input.GetKeyDown("K")) Choose("KeepPitch");
        if (buttons.Length == 0) return;
        // a watched play's Left and Right seek; Tab still moves the focus
        bool arrows = !(progressControl?.levelInformation?.kind ?? PlayKind.Normal).PlaysRecording();
        bool back = (arrows && Input.GetKeyDown(Key.Left)) || (Input.GetKeyDown(Key.Tab) && Input.GetKey(Key.Shift));
        bool on = (arrows && Input.GetKeyDown(Key.Right)) || (Input.GetKeyDown(Key.Tab) && !Input.GetKey(Key.Shift));
        if (back || on) Focus((focus + (on ? 1 : -1) + buttons.Length) % buttons.Length);
        if (Input.GetKeyDown(Key.Enter)) Choose(buttons[focus].tag);
    }

    private void ChooseByHostTouch()
    {
        var touches = Input.touches;
        var cam = World.MainCamera;
        for (int i = 0; i < Input.hostTouchCount && cam != null; i++)
        {
            if (touches[i].phase != TouchPhase.Began) continue;
            var w = cam.ScreenToWorldPoint(touches[i].position);
            var hit = World.Points.OverlapPoint(new System.Numerics.Vector2(w.X, w.Y));
            if (hit != null) Choose(hit.gameObject.tag);
        }
    }

    public override void OnEnable()
    {
        Focus(Math.Max(0, Array.FindIndex(buttons, b => b.tag == "Resume")));
        ShowPractice();
    }

    /// <summary>The part practice plays from this pause: A and B as set, else the 10 s before the paused moment.</summary>
    public ChartSection PracticeSection()
    {
        float now = Math.Max(0f, progressControl?.nowTime ?? 0f);
        float to = practiceTo ?? now;
        float from = practiceFrom ?? to - PracticeLength;
        if (from > to) (from, to) = (to, from);
        from = Math.Max(0f, from);
        if (to - from < 1f) to = from + 1f; // a part needs room for a note or two
        return new ChartSection(from, to);
    }

    /// <summary>`[` sets the part's start and `]` its end at the paused moment.</summary>
    public void MarkPractice(bool start)
    {
        float now = Math.Max(0f, progressControl?.nowTime ?? 0f);
        if (start) practiceFrom = now;
        else practiceTo = now;
        ShowPractice();
    }

    /// <summary>The speed practice plays at: as chosen, else the speed of this level (1 for a normal play), within the offered range.</summary>
    public float PracticeRate()
    {
        return Nearest(float.IsNaN(practiceRate) ? progressControl?.clock.rate ?? 1f : practiceRate);
    }

    /// <summary>The offered practice speed nearest a rate (a whole step, within the range).</summary>
    public static float Nearest(float rate) =>
        Math.Clamp(MathF.Round((float.IsFinite(rate) ? rate : 1f) / PracticeStep) * PracticeStep, SlowestPractice, FastestPractice);

    /// <summary>One step slower (−1) or faster (+1).</summary>
    public void StepPracticeRate(int direction)
    {
        practiceRate = Nearest(PracticeRate() + direction * PracticeStep);
        ShowPractice();
    }

    private void ShowPractice()
    {
        var part = PracticeSection();
        string speed = PracticeRate().ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "×";
        practiceText?.Localize(LevelTexts.PracticePart.Format(Clock(part.from), Clock(part.to), speed));
    }

    private static string Clock(float seconds) => $"{(int)(seconds / 60)}:{seconds % 60:00.0}";

    /// <summary>Moves the focus to a button and shows it there.</summary>
    public void Focus(int index)
    {
        focus = index;
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].transform.Find("Focus")?.gameObject.SetActive(i == focus);
    }

    /// <summary>Carries out a button's choice, by its tag.</summary>
    public void Choose(string tag)
    {
        switch (tag)
        {
            case "Back":
                if (BackToChapterSelect)
                {
                    var carrier = LevelStart.Find();
                    if (carrier != null) carrier.nextScene = SceneNames.ChaptersSelect;
                }
                StartCoroutine(StartNextScene(SceneNames.LoadLevelselect));
                if (cutOut != null) GameObject.Instantiate(cutOut);
                SEPlayer.Play?.Invoke(1);
                break;
            case "Retry":
                Scenes.LoadScene(SceneNames.Level);
                break;
            case "Practise":
                if (LevelStart.Find() is not { } player) return;
                // the part plays in practice, looping, at the speed it was played at; nothing of it is a record
                player.section = PracticeSection();
                player.loopSection = true;
                player.rate = PracticeRate();
                player.kind = PlayKind.Practice;
                Scenes.LoadScene(SceneNames.Level);
                break;
            case "Slower":
                StepPracticeRate(-1);
                break;
            case "Faster":
                StepPracticeRate(1);
                break;
            case "KeepPitch":
                keepPitch?.Toggle();
                break;
            case "Resume":
                if (!gameObject.activeSelf) return;
                if (Continue != null) GameObject.Instantiate(Continue);
                if (Couting != null) GameObject.Instantiate(Couting);
                progressControl?.Play(true);
                gameObject.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// The getter and setter let LeaveFade.Run read and write leaveTime, which passing the float by
    /// value would not.
    /// </summary>
    public IEnumerator StartNextScene(string nextScene) => LeaveFade.Run(World, () => leaveTime, v => leaveTime = v, nextScene);
}
