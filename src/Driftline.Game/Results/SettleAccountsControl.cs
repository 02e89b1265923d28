using Driftline.Game.History;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Shared;

namespace Driftline.Game.Results;

/// <summary>
/// The results screen: shows score, accuracy, combo, counts, grade and marks, writes the best
/// records in its creation step (so leaving early never loses one), and leads back or retries.
/// </summary>
public sealed class SettleAccountsControl : Behaviour
{
    public float score;
    public float percent;
    public int maxcombo;
    public int perfect, good, bad, miss;
    /// <summary>
    /// ShowGrade switches one of these on and none off, so a mark that starts active would stay
    /// visible beside the right one.
    /// </summary>
    public GameObject? f, c, b, a, s, v, crown;
    public GameObject? fc;
    public GameObject? ap;
    public GameObject? auto;
    public TextMesh? best;
    public TextMesh? HScore;
    public TextMesh? deltaScore;
    public Transform? mask;
    public Transform? component;
    public UiText? scoreText, percentText, maxComboText, perfectText, goodText, badText, missText;
    public TextMesh? songsName;
    public TextMesh? songsDifficulty;
    public Template? cutOut;
    public AudioSource? audioSource;
    public AudioClip? eZ, hD, iN, aT;

    /// <summary>
    /// The music of each difficulty (EZ, HD, IN, AT) for those of the four above left unset: only the
    /// one played is taken, so the others need never be made.
    /// </summary>
    public IReadOnlyList<AudioClip>? musicByDifficulty;
    /// <summary>
    /// Back compares the carrier's song name with this exactly; a match is one of the three
    /// conditions for going to AboutUs.
    /// </summary>
    public string lastSongsName = "Terminal Cascade (Long Edit)";
    /// <summary>
    /// The leaving fade's progress, kept here and read and written by LeaveFade.Run through the two
    /// accessors StartNextScene passes.
    /// </summary>
    public float leaveTime;

    /// <summary>The timing of the play just shown; null for autoplay or a play without a timed hit.</summary>
    public TimingSummary? timing;
    public TimingView? timingView;

    /// <summary>
    /// Set by the first exit that goes ahead and not cleared again, so a second key press or click
    /// cannot start another scene change.
    /// </summary>
    private bool _leaving;

    public override void Start()
    {
        World.Audio.MasterVolume = 1;
        if (audioSource != null) audioSource.volume = SaveManagement.LoadFloat(PrefKeys.MusicVolume, 1f);
        FitToScreen();

        var carrier = LevelStart.Find();
        if (carrier == null) return;
        TakeResult(carrier);
        int rounded = ScoreText.Rounded(score);
        string n = carrier.songsName, d = carrier.songsLevel;

        // only the player's own play keeps records; autoplay's is shown as such
        var kind = carrier.kind;
        bool keep = kind.KeepsRecords();
        if (!keep) HideComparison();
        if (kind.PlaysItself()) auto?.SetActive(true);
        KeepTiming(carrier, kind);
        if (n == SceneNames.Introduction) FinishTutorial(carrier, keep);
        else KeepInHistory(carrier, StoreRecords(n, d, rounded, keep));
        ShowFullCombo(n, d, keep);
        PlayResultsMusic(d);
        ShowNumbers(rounded, n, d + "  Lv." + carrier.songsDifficulty);
        ShowGrade(rounded);
    }

    /// <summary>Narrower than 16:9: the panel and its mask shrink to fit the width.</summary>
    private void FitToScreen()
    {
        float w = Screen.width, h = Screen.height;
        if (w / h >= PlayArea.WideRatio) return;
        // The same factor as ResultsLayout.For, which places the canvas read-outs, so change both
        // together. It is 1 at 16:9; at 4:3 it is (13.333 - 2.679) / 15.098, about 0.706.
        float k = (10f * w / h - 2.67949f) / 15.098288f;
        if (component != null) component.localScale = new Vector3(k, k, 1);
        if (mask != null)
        {
            mask.localScale = new Vector3(k, k, 1);
            // Shifts the mask so that it shrinks towards the point (-1.34, -5) instead of its own
            // origin. At 4:3 the shift is about (-0.39, -1.47).
            mask.position = new Vector3(-5f * (1f - k) * 0.267949f, -5f * (1f - k), 0);
        }
    }

    private void TakeResult(LevelStart carrier)
    {
        score = carrier.score;
        percent = carrier.percent;
        maxcombo = carrier.maxcombo;
        perfect = carrier.perfect;
        good = carrier.good;
        bad = carrier.bad;
        miss = carrier.miss;
    }

    /// <summary>A play that keeps no record is not compared with the records either.</summary>
    private void HideComparison()
    {
        best?.gameObject.SetActive(false);
        deltaScore?.gameObject.SetActive(false);
    }

    /// <summary>The tutorial keeps no score; finishing it opens the chapters.</summary>
    private void FinishTutorial(LevelStart carrier, bool keep)
    {
        // The carrier outlives this scene, so the value is still there once the results are gone.
        carrier.nextScene = SceneNames.ChaptersSelect;
        if (keep) SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        best?.gameObject.SetActive(false);
        HScore?.gameObject.SetActive(false);
        deltaScore?.gameObject.SetActive(false);
    }

    /// <summary>Best score (with the difference to it) and best accuracy, written only when beaten.</summary>
    /// <summary>Writes the records a play beats; true when it set a new best score.</summary>
    private bool StoreRecords(string n, string d, int rounded, bool keep)
    {
        string key = Grades.ScoreKey(n, d);
        int stored = SaveManagement.LoadInt(key, 0);
        string delta = (rounded - stored).ToString("D7", CultureInfo.InvariantCulture);
        bool newBest = stored < rounded && keep;
        if (newBest)
        {
            SaveManagement.SaveScore(key, rounded);
            delta = "+" + delta;
        }
        else if (best != null)
        {
            best.Localize(ResultsTexts.Best);
            best.color = new Color(1, 1, 1, 0);
        }
        if (deltaScore != null) deltaScore.text = delta;
        if (keep && SaveManagement.LoadFloat(Grades.AccuracyKey(n, d), 0f) < percent)
            SaveManagement.SaveAccuracy(Grades.AccuracyKey(n, d), percent);
        if (HScore != null) HScore.text = SaveManagement.LoadInt(key, 0).ToString("D7", CultureInfo.InvariantCulture);
        return newBest;
    }

    /// <summary>A recorded play goes to the history's writer (its own thread); the store decided the best already.</summary>
    private void KeepInHistory(LevelStart carrier, bool newBest) => HistoryEntry.Keep(World, carrier, timing, newBest);

    private void ShowFullCombo(string n, string d, bool keep)
    {
        if (Grades.IsAllPerfect(good, bad, miss)) ap?.SetActive(true);
        else if (Grades.IsFullCombo(bad, miss)) fc?.SetActive(true);
        else return;
        if (keep) SaveManagement.SaveBool(Grades.FullComboKey(n, d), true);
    }

    /// <summary>
    /// A clip set on its own field wins over the list. An unknown difficulty, or one with no clip
    /// in either place, leaves the audio source untouched.
    /// </summary>
    private void PlayResultsMusic(string d)
    {
        var music = d switch
        {
            "EZ" => eZ ?? MusicOf(0),
            "HD" => hD ?? MusicOf(1),
            "IN" => iN ?? MusicOf(2),
            "AT" => aT ?? MusicOf(3),
            _ => null,
        };
        if (music == null || audioSource == null) return;
        audioSource.clip = music;
        audioSource.Play();
    }

    private void ShowNumbers(int rounded, string n, string level)
    {
        if (scoreText != null) scoreText.text = ScoreText.Of(rounded);
        if (percentText != null) percentText.text = PercentText(percent);
        if (maxComboText != null) maxComboText.text = maxcombo.ToString(CultureInfo.InvariantCulture);
        if (perfectText != null) perfectText.text = perfect.ToString(CultureInfo.InvariantCulture);
        if (goodText != null) goodText.text = good.ToString(CultureInfo.InvariantCulture);
        if (badText != null) badText.text = bad.ToString(CultureInfo.InvariantCulture);
        if (missText != null) missText.text = miss.ToString(CultureInfo.InvariantCulture);
        if (songsName != null) songsName.text = n;
        if (songsDifficulty != null) songsDifficulty.text = level;
    }

    private void ShowGrade(int rounded)
    {
        var mark = Grades.Of(rounded) switch
        {
            Grades.Grade.F => f,
            Grades.Grade.C => c,
            Grades.Grade.B => b,
            Grades.Grade.A => a,
            Grades.Grade.S => s,
            Grades.Grade.V => v,
            _ => crown,
        };
        mark?.SetActive(true);
    }

    /// <summary>"F2" with a leading zero below 10, "00.00%" for nothing at all.</summary>
    public static string PercentText(float percent)
    {
        // The decimal mark follows the current culture, unlike the whole numbers in ShowNumbers.
        // With a dot, 7.5 reads "07.50%" and 100 reads "100.00%".
        var culture = CultureInfo.CurrentCulture;
        if (percent >= 10) return percent.ToString("F2", culture) + "%";
        if (percent == 0) return "00.00%";
        return "0" + percent.ToString("F2", culture) + "%";
    }

    public override void Update()
    {
        // Escape wins when both keys go down in the same frame.
        if (Input.GetKeyDown(Key.Escape)) Back();
        else if (Input.GetKeyDown(Key.Enter)) Retry();
    }

    public void Back()
    {
        if (_leaving) return;
        var carrier = LevelStart.Find();
        // Returns before the latch is set, so without a carrier Back does nothing and Retry still
        // works.
        if (carrier == null) return;
        // Looks at the stored best, not this play's score; Start has already saved a new record,
        // so a play that just reached 880000, the lowest A, counts. Once GameCompleted is saved,
        // this song leaves like the others.
        if (carrier.songsName == lastSongsName
            && SaveManagement.LoadInt(Grades.ScoreKey(carrier.songsName, carrier.songsLevel), 0) >= 880000
            && !SaveManagement.LoadBool(PrefKeys.GameCompleted, false))
        {
            _leaving = true;
            Scenes.LoadScene(SceneNames.AboutUs);
            return;
        }
        _leaving = true;
        StartCoroutine(StartNextScene(SceneNames.LoadLevelselect));
        if (cutOut != null) GameObject.Instantiate(cutOut);
        SEPlayer.Play?.Invoke(6);
    }

    public void Retry()
    {
        if (_leaving) return;
        _leaving = true;
        // The song is known from the text ShowNumbers wrote, so songsName must keep the bare name;
        // if that text is missing, Level is loaded.
        StartCoroutine(StartNextScene(songsName?.text == SceneNames.Introduction ? SceneNames.Introduction : SceneNames.Level));
        if (cutOut != null) GameObject.Instantiate(cutOut);
    }

    public IEnumerator StartNextScene(string nextScene) => LeaveFade.Run(World, () => leaveTime, v => leaveTime = v, nextScene);

    /// <summary>The player's own play with enough timed hits becomes the one the settings suggest an offset from.</summary>
    private void KeepTiming(LevelStart carrier, PlayKind kind)
    {
        timing = kind.ShowsTiming() ? TimingSummary.Of(carrier.timingErrors, carrier.offset) : null;
        if (kind.KeepsLastTiming() && timing is { count: >= TimingSummary.MinimumHits }) timing.Save();
        if (!kind.ShowsTiming()) timingView?.Hide();
        else timingView?.Show(timing, carrier.timingErrors);
    }

    /// <summary>
    /// The list is indexed only for the difficulty asked for, after the bounds check, so a missing
    /// or short list gives null and no music.
    /// </summary>
    private AudioClip? MusicOf(int index) => musicByDifficulty != null && index < musicByDifficulty.Count ? musicByDifficulty[index] : null;
}
