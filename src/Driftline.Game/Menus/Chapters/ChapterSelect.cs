using System.Collections;
using System.Numerics;
using Driftline.Content.Library;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Device;
using Driftline.Game.Library;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Results;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Chapters;

/// <summary>
/// The chapter carousel: a row of cards dragged sideways that glides on after release and
/// springs back past either end. A tap on a card selects it (the row centres it, the others
/// spread, the background cross-fades to the chapter's picture); a tap on its "Play" control
/// opens the chapter's song list through the loading scene; a tap on empty space deselects.
/// </summary>
public sealed class ChapterSelect : Behaviour
{
    public const float CardSpacing = 4.7f;

    /// <summary>Width of the band a card answers to; the rest of each 4.7 is the gap between bands.</summary>
    public const float BandWidth = 3.9f;

    /// <summary>The bands lean like the cards: x shifts this much per unit of height (15° from the vertical).</summary>
    public const float Slant = 0.267949f;

    /// <summary>Touches ending (browse) or starting (selected) at this height or above are never taps: the top bar's.</summary>
    public const float TapCeiling = 3.8f;

    public ChapterInfor[] chapters = Array.Empty<ChapterInfor>();
    public int numOfMainChapters;
    public int selectIndex = NoCard;
    public float startPosition;
    public Template? cutOff;
    public GameObject? backgroundImage;
    public GameObject? backgroundImage1;

    /// <summary>The vignette over the background, shown only over a picture that has none baked in.</summary>
    public SpriteRenderer? vignette;

    /// <summary>How dark the vignette is drawn over the pictures.</summary>
    public const float VignetteStrength = 0.55f;
    public GameObject? chapterEnsure;
    public float lenthOfSlider;
    public float targetPosition;
    /// <summary>The value of <see cref="fingerPosX"/> and <see cref="finger"/>'s x while no finger is down.</summary>
    public const float NoFinger = -100;

    /// <summary>The value of <see cref="selectIndex"/> and <see cref="hoverIndex"/> while no card is chosen or under the mouse.</summary>
    public const int NoCard = -1;

    public float fingerPosX = NoFinger;
    public Vector3 startFingerPos;
    public float[] moveRec = new float[4];
    public float lastFingerPosX;
    public float fingerMoveX;
    public float t = 0.02f;
    public Vector3 fingerPos;
    public Vector3 finger = new(NoFinger, 0, 0);
    public Vector3 lastFinger;
    public float exitTime;
    public bool notMove;

    /// <summary>Says how many main chapters are still hidden, so the row is not taken for the whole game.</summary>
    public TextMesh? lockedNote;
    public LevelStart? levelInfor;
    public AudioSource? audioPlayer;
    public float playTime;
    public bool isFirstFrame = true;
    public Template? cutOut;
    public float leaveTime;

    /// <summary>Every card found at creation, shown or hidden, in hierarchy order (the hidden ones are locked).</summary>
    public ChapterInfor[] cards = Array.Empty<ChapterInfor>();

    /// <summary>The card under the mouse in browse mode (−1 none), by the same bands a tap uses.</summary>
    public int hoverIndex = NoCard;

    private bool _leavingToSetting;

    private float Aspect => Screen.aspect;

    private float RootX => transform.position.X;

    private void SetRootX(float x) => transform.position = new Vector3(x, 0, 0);

    public override void Start()
    {
        ScreenOrientationManager.AllowRotation = true;
        World.Audio.MasterVolume = 1;
        float a = Aspect;
        startPosition = StartPositionFor(a);
        targetPosition = SaveManagement.LoadFloat(PrefKeys.LastChapterSelectPos, startPosition);
        fingerPosX = NoFinger;
        SetRootX(startPosition - targetPosition);
        moveRec = new float[4];
        levelInfor = LevelStart.Find();
        cards = ActiveCards();
        CountAndUnlock(cards);
        StartCoroutine(StartScene());
    }

    /// <summary>Root x at scroll offset 0: −9.38 at 16:9.</summary>
    public static float StartPositionFor(float a) => -5f * a + 0.848634f - 1.339745f + (1f - a * 0.0625f * 9f) * -3.6f;

    /// <summary>The largest regular scroll offset for n cards: 0 while three cards fit at 16:9, 4.7 more per further card.</summary>
    /// <summary>
    /// Wider than 16:9 a row that does not fill the screen (nothing to scroll) would leave the right of it
    /// empty: it is moved to stand in the middle. 0 at 16:9 and narrower, and for a row longer than the screen.
    /// </summary>
    public static float CentringFor(float a, int n)
    {
        if (a <= 16f / 9f + 1e-3f || n == 0 || SliderLength(a, n) > 0) return 0f;
        // the middle of the first and the last card (at 1 and n card spacings from the start) goes to the centre
        return Math.Max(0f, -(StartPositionFor(a) + CardSpacing * (n + 1) / 2f));
    }

    public static float SliderLength(float a, int n) => Math.Max(0f, -10f * a + 17.777779f + (n - 3) * CardSpacing);

    private ChapterInfor[] ActiveCards()
    {
        var list = new List<ChapterInfor>();
        for (int i = 0; i < transform.childCount; i++)
            foreach (var c in transform.GetChild(i).gameObject.GetComponentsInChildren<ChapterInfor>()) list.Add(c);
        return list.ToArray();
    }

    /// <summary>
    /// The four counts of every card on the difficulty chosen last, and the sequential opening of the
    /// main chapters: a card stays hidden until either of the last two songs of the card before it has
    /// a grade-A best on any difficulty.
    /// </summary>
    private void CountAndUnlock(ChapterInfor[] list)
    {
        string label = Catalogue.DifficultyCodes[Progression.LastDifficulty()];
        int n = list.Length;
        var locked = new bool[n];
        var songsOf = new IReadOnlyList<string>[n];
        for (int i = 0; i < n; i++)
        {
            locked[i] = list[i].locked;
            songsOf[i] = list[i].songs;
        }
        Progression.UnlockChapters(songsOf, locked, static (name, code) => SaveManagement.LoadInt(Grades.ScoreKey(name, code), 0));
        for (int i = 0; i < n; i++)
        {
            var card = list[i];
            card.locked = locked[i];
            card.ChangeText(0, Text(card.songs.Count));
            int cleared = 0, full = 0, top = 0;
            foreach (var name in card.songs)
            {
                int best = SaveManagement.LoadInt(Grades.ScoreKey(name, label), 0);
                if (Grades.Of(best) >= Grades.Grade.B) cleared++;
                if (SaveManagement.LoadBool(Grades.FullComboKey(name, label), false)) full++;
                if (Grades.Of(best) == Grades.Grade.Crown) top++;
            }
            card.ChangeText(1, Text(cleared));
            card.ChangeText(2, Text(full));
            card.ChangeText(3, Text(top));
        }
        int hidden = 0;
        for (int i = 0; i + 1 < n; i++)
            if (i < numOfMainChapters - 1 && list[i + 1].locked)
            {
                list[i + 1].gameObject.SetActive(false);
                hidden++;
            }
        if (lockedNote != null)
        {
            lockedNote.gameObject.SetActive(hidden > 0);
            if (hidden > 0) lockedNote.Localize(ChapterWords.StillLocked(hidden));
        }
    }

    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Lays the row out once, at the first frame.</summary>
    public void refreshChapters()
    {
        chapters = ActiveCards();
        for (int k = 0; k < chapters.Length; k++) chapters[k].transform.localPosition = new Vector3((k + 1) * CardSpacing, 0, 0);
        lenthOfSlider = SliderLength(Aspect, chapters.Length);
        startPosition = StartPositionFor(Aspect) + CentringFor(Aspect, chapters.Length);
        SetRootX(startPosition);
        if (chapterEnsure != null) chapterEnsure.transform.position = new Vector3(startPosition, 0, 0);
        var bg = backgroundImage?.GetComponent<SpriteRenderer>();
        // the carrier keeps the picture chosen last (a chapter's here, a song's in the lists) as painted
        var kept = levelInfor?.illustration;
        if (bg != null) bg.sprite = Shown(kept ?? (chapters.Length > 0 ? chapters[0].backgroundImage : bg.sprite));
        SetVignette(bg?.sprite, 1f);
    }

    /// <summary>A picture as this screen shows it: a chapter's with the vignette baked in, any other as it is.</summary>
    private Sprite? Shown(Sprite? picture)
    {
        foreach (var card in chapters)
            if (card.backgroundImage == picture && card.shownImage != null) return card.shownImage;
        return picture;
    }

    private bool HasVignette(Sprite? shown) => shown != null && chapters.Any(c => c.shownImage == shown);

    /// <summary>The vignette drawn over what does not have it baked in: <paramref name="over"/> is how far the picture over it has faded in.</summary>
    private void SetVignette(Sprite? shown, float over)
    {
        if (vignette == null) return;
        float a = vignette.color.a;
        vignette.color = vignette.color.WithAlpha(HasVignette(shown) ? Math.Min(a, VignetteStrength * (1 - over)) : VignetteStrength);
    }

    public override void Update()
    {
        if (cutOff != null)
        {
            UpdatePosition();
            return;
        }
        exitTime += Time.deltaTime;
        if (exitTime > 0.4f) Scenes.LoadScene(SceneNames.LoadLevelselect);
        else World.Audio.MasterVolume = (0.4f - exitTime) / 0.4f;
    }

    /// <summary>The loading cover's opacity; menus ignore touches while it shows.</summary>
    private float OverlayAlpha => levelInfor?.LoadingAnimation?.GetComponent<SpriteRenderer>()?.color.a ?? 0f;

    private bool _touchFromBefore;

    /// <summary>
    /// Whether a finger is on this screen. One that was already down while the loading cover showed
    /// (held through the credits' hold-to-skip, which leaves for this screen) counts only once lifted,
    /// so its release is no tap on the card under it.
    /// </summary>
    private bool Touching()
    {
        if (Input.touchCount == 0)
        {
            _touchFromBefore = false;
            return false;
        }
        if (OverlayAlpha >= 0.01f) _touchFromBefore = true;
        return !_touchFromBefore;
    }

    private Vector3 WorldPoint(int touch)
    {
        var cam = World.MainCamera;
        var p = Input.GetTouch(touch).position;
        return cam != null ? cam.ScreenToWorldPoint(p) with { Z = 0 } : new Vector3(p, 0);
    }

    public void UpdatePosition()
    {
        if (selectIndex < 0) Browse();
        else Selected(selectIndex);
    }

    private void Browse()
    {
        if (isFirstFrame)
        {
            isFirstFrame = false;
            refreshChapters();
        }
        float dt = Time.deltaTime;
        for (int k = 0; k < chapters.Length; k++)
        {
            var tr = chapters[k].transform;
            tr.localPosition = new Vector3(Lerp(tr.localPosition.X, (k + 1) * CardSpacing, 6f * dt), 0, 0);
            SetSelect(chapters[k], false);
        }
        UpdateHover();
        if (Touching())
        {
            fingerPos = WorldPoint(0);
            if (fingerPosX == NoFinger)
            {
                fingerPosX = startFingerPos.X = lastFingerPosX = fingerPos.X;
                startFingerPos = fingerPos;
                fingerMoveX = 0;
                notMove = true;
            }
            else
            {
                fingerMoveX = fingerPos.X - lastFingerPosX;
                lastFingerPosX = fingerPos.X;
                moveRec[3] = moveRec[2];
                moveRec[2] = moveRec[1];
                moveRec[1] = moveRec[0];
                // a display that reports no density is taken at the reference density
                float dpi = Screen.dpi > 0 ? Screen.dpi : 380f;
                moveRec[0] = fingerMoveX / 60f / dt * 380f / dpi;
            }
            if (Vector3.Distance(startFingerPos, fingerPos) > 0.5f) notMove = false;
            SetRootX(RootX + fingerMoveX);
            return;
        }
        float x = RootX;
        if (fingerPosX != NoFinger)
        {
            targetPosition = -((x - startPosition) + ((moveRec[3] + moveRec[2] + moveRec[1]) / 3f) / (dt * 60f * 0.02f));
            fingerPosX = NoFinger;
            SaveManagement.SaveFloat(PrefKeys.LastChapterSelectPos, targetPosition);
            Array.Clear(moveRec);
            if (Vector3.Distance(startFingerPos, fingerPos) < 0.5f && fingerPos.Y < TapCeiling && notMove)
            {
                int index = BandAt(fingerPos, x);
                if (index != NoBand) Select(index);
            }
        }
        float d = x - startPosition;
        if (d < -1 - lenthOfSlider) { targetPosition = lenthOfSlider; t = 0.1f; }
        else if (d > 1) { targetPosition = 0; t = 0.1f; }
        else if (-lenthOfSlider < d && d < 0) t = 0.02f;
        SetRootX(Lerp(x, startPosition - targetPosition, t * 60f * dt));
    }

    /// <summary>What <see cref="BandAt"/> gives for a point in the gap between two bands.</summary>
    public const int NoBand = int.MinValue;

    /// <summary>
    /// The card whose slanted band holds a world point (root at x), −1 for a band past the cards,
    /// or <see cref="NoBand"/> in a gap. Truncating division: just left of the first band still counts as card 0.
    /// </summary>
    public int BandAt(Vector3 p, float rootX)
    {
        float v = p.X - Slant * p.Y - rootX - 2.75f;
        if (v % CardSpacing >= BandWidth) return NoBand;
        int index = (int)(v / CardSpacing);
        return index < 0 || index >= chapters.Length ? NoCard : index;
    }

    /// <summary>Selects a card as a tap on it does: the background fades to its picture, which the carrier keeps.</summary>
    public void Select(int index)
    {
        selectIndex = index;
        if (index < 0 || index >= chapters.Length)
        {
            selectIndex = NoCard;
            return;
        }
        StartCoroutine(ChangeChapterBackground());
        levelInfor?.SetIllustration(chapters[index].backgroundImage);
        SEPlayer.Play?.Invoke(2);
    }

    private void Selected(int s)
    {
        float dt = Time.deltaTime;
        SetRootX(Lerp(RootX, startPosition - CardSpacing * s, 6f * dt));
        for (int k = 0; k < chapters.Length; k++)
        {
            float target = (k + 1) * CardSpacing + (k < s ? -0.3f : k == s ? 3.06f : 6.4f);
            var tr = chapters[k].transform;
            tr.localPosition = new Vector3(Lerp(tr.localPosition.X, target, 6f * dt), 0, 0);
            SetSelect(chapters[k], k == s);
            if (k == s) targetPosition = CardSpacing * s;
        }
        hoverIndex = NoCard;
        if (Touching())
        {
            if (finger.X == NoFinger) finger = WorldPoint(0);
            lastFinger = WorldPoint(0);
            return;
        }
        if (finger.X == NoFinger) return;
        if (Vector3.Distance(finger, lastFinger) < 0.5f && finger.Y < TapCeiling)
        {
            var area = World.Points.OverlapPoint(new Vector2(lastFinger.X, lastFinger.Y));
            if (area == null) Deselect();
            else if (area.gameObject.tag == "Play") OpenChapter();
        }
        finger = new Vector3(NoFinger, 0, 0);
    }

    /// <summary>Back to browsing, as a tap on empty space does.</summary>
    public void Deselect()
    {
        if (selectIndex < 0) return;
        selectIndex = NoCard;
        SaveManagement.SaveFloat(PrefKeys.LastChapterSelectPos, targetPosition);
    }

    /// <summary>Opens the selected chapter, as its "Play" control does; the row freezes and the screen fades out.</summary>
    public void OpenChapter()
    {
        if (cutOff == null || _leavingToSetting || selectIndex < 0 || selectIndex >= chapters.Length) return;
        if (levelInfor != null) levelInfor.nextScene = chapters[selectIndex].sceneName;
        GameObject.Instantiate(cutOff, null, new Vector3(StartPositionFor(Aspect) + 9.38f, 0, -5), 0);
        cutOff = null;
        SEPlayer.Play?.Invoke(3);
        SaveManagement.SaveFloat(PrefKeys.LastChapterSelectPos, targetPosition);
    }

    /// <summary>The settings button.</summary>
    public void Setting() => LeaveTo(SceneNames.Setting, 0);

    /// <summary>The back button (and Escape while browsing): the title.</summary>
    public void Back() => LeaveTo(SceneNames.Title, 1);

    private void LeaveTo(string scene, int effect)
    {
        if (OverlayAlpha > 0.01f || _leavingToSetting || cutOff == null) return;
        _leavingToSetting = true;
        StartCoroutine(StartNextScene(scene));
        if (cutOut != null) GameObject.Instantiate(cutOut);
        SEPlayer.Play?.Invoke(effect);
        SaveManagement.SaveFloat(PrefKeys.LastChapterSelectPos, targetPosition);
    }

    // ---- desktop: the wheel and the arrow keys move through the cards, Enter opens, Escape steps back ----

    /// <summary>Left/Right: the card before or after the selected one; with none selected, the first card in view.</summary>
    public void Choose(int direction)
    {
        if (cutOff == null || OverlayAlpha >= 0.01f || chapters.Length == 0) return;
        if (selectIndex < 0) Select(FirstInView());
        else Step(direction);
    }

    private int FirstInView() => Math.Clamp((int)MathF.Round(Math.Max(0, targetPosition) / CardSpacing), 0, chapters.Length - 1);

    /// <summary>The wheel: moves the row by whole cards while browsing, or the selection while a card is selected.</summary>
    public void Step(int cards)
    {
        if (cutOff == null || OverlayAlpha >= 0.01f) return;
        if (selectIndex >= 0)
        {
            int next = Math.Clamp(selectIndex + cards, 0, chapters.Length - 1);
            if (next != selectIndex) Select(next);
            return;
        }
        float stepped = MathF.Round(targetPosition / CardSpacing) * CardSpacing + cards * CardSpacing;
        targetPosition = Math.Clamp(stepped, 0, lenthOfSlider);
        t = 0.1f;
        SaveManagement.SaveFloat(PrefKeys.LastChapterSelectPos, targetPosition);
    }

    /// <summary>Enter: opens the selected chapter, or selects the first card in view.</summary>
    public void Confirm()
    {
        if (cutOff == null || OverlayAlpha >= 0.01f) return;
        if (selectIndex >= 0) OpenChapter();
        else if (chapters.Length > 0) Select(FirstInView());
    }

    /// <summary>Escape: deselects a card, else back to the title.</summary>
    public void Escape()
    {
        if (selectIndex >= 0) Deselect();
        else Back();
    }

    private void UpdateHover()
    {
        var cam = World.MainCamera;
        int over = NoCard;
        if (cam != null && Input.touchCount == 0 && fingerPosX == NoFinger)
        {
            var p = cam.ScreenToWorldPoint(Input.mousePosition);
            if (p.Y < TapCeiling && p.Y > -TapCeiling)
            {
                int band = BandAt(p, RootX);
                if (band >= 0) over = band;
            }
        }
        hoverIndex = over;
        if (over >= 0) Screen.pointerOverButton = true;
    }

    private static void SetSelect(ChapterInfor card, bool on) => card.GetComponent<Animator>()?.SetBool("Select", on);

    public IEnumerator StartNextScene(string nextScene) => LeaveFade.Run(World, () => leaveTime, v => leaveTime = v, nextScene, silence: false);

    public IEnumerator ChangeChapterBackground()
    {
        var over = backgroundImage1?.GetComponent<SpriteRenderer>();
        var under = backgroundImage?.GetComponent<SpriteRenderer>();
        if (over == null || selectIndex < 0) yield break;
        over.sprite = Shown(chapters[selectIndex].backgroundImage);
        over.color = new Color(1, 1, 1, 0);
        // a vignette drawn over a picture without one fades out as a picture with it baked in fades in
        bool vignetteShown = vignette != null && vignette.color.a > 0;
        if (vignetteShown && !HasVignette(over.sprite)) vignette!.color = vignette.color.WithAlpha(VignetteStrength);
        while (over.color.a < 0.99f)
        {
            over.color = new Color(1, 1, 1, Lerp(over.color.a, 1f, 6f * Time.deltaTime));
            if (vignetteShown) SetVignette(over.sprite, over.color.a);
            yield return null;
        }
        if (under != null) under.sprite = over.sprite;
        over.color = new Color(1, 1, 1, 0);
        SetVignette(under?.sprite, 1f);
    }

    public IEnumerator StartScene()
    {
        while (Time.timeSinceLevelLoad <= 1.3)
            yield return null;
        StartCoroutine(PlayPreviewMusic());
    }

    public IEnumerator PlayPreviewMusic()
    {
        if (audioPlayer == null) yield break;
        audioPlayer.time = 0;
        audioPlayer.volume = 0;
        audioPlayer.Play();
        float volume = SaveManagement.LoadFloat(PrefKeys.MusicVolume, PrefKeys.VolumeDefault);
        while (true)
        {
            playTime += Time.deltaTime;
            if (playTime < 2f)
            {
                audioPlayer.volume = playTime * 0.5f * volume;
                yield return null;
                continue;
            }
            audioPlayer.volume = volume;
            yield break;
        }
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);
}
