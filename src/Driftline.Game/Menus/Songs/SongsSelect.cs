using System.Collections;
using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Replays;
using Driftline.Game.Device;
using Driftline.Game.Library;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Results;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// A chapter's song list: a vertical list of song entries, one page (10 world units) per song, dragged with one
/// finger and snapped to a page; the info panel for the song in view; the four difficulty buttons; unlocking from
/// the stored bests; and the start of a level by a tap on the song in view.
/// </summary>
/// <remarks>
/// The desktop's wheel, keys and hover call the same handlers as the touch input: <see cref="ChangePage"/>,
/// <see cref="SetDifficulty"/>, <see cref="TapSongInView"/>, <see cref="Back"/>, <see cref="Shuffle"/>.
/// </remarks>
public sealed class SongsSelect : Behaviour
{
    /// <summary>World units between two entries; page p is in view when the list stands at y = 10·p.</summary>
    public const float PageHeight = 10f;

    public const float ListDepth = -9.1f;

    public SongsInformation[] Songs = [];
    public int nowPages = -1;
    public int nowDifficulty;
    public Animator? canvas;
    public UiText? songsName, artist, chartDesign, illustration;

    /// <summary>The song's own offset beside its title (empty when it has none).</summary>
    public UiText? songOffset;
    public UiText? bestScore;
    public UiText? ez, hd, in_, at;
    public UiText? aCC;
    public UiText? ezTitle, hdTitle, inTitle, atTitle;
    public GameObject? _new;
    public GameObject? f, c, b, a, s, v, crown;
    public GameObject? songsNameBar, scoreBar;
    public GameObject? eZButton, hDButton, iNButton, aTButton;
    public GameObject? eZLock, hDLock, iNLock, aTLock;
    public Template? cutOut;
    public Vector3 lastFingerPosition = new(-1000, 0, 0);
    public Vector3 startPosition = new(1000, 0, 0);
    public bool isMoving;
    public bool nextScene;
    public float exitTime;
    public bool notMove;
    public float leaveTime;
    public LevelStart? levelInfor;
    public float[] moveRec = new float[4];
    public float lastSongPos;

    /// <summary>A small note shown while the stored music volume is 0 (the previews are silent then).</summary>
    public GameObject? mutedNote;

    /// <summary>Shown instead of the list when it has no songs (an empty "My Songs"): how to add some.</summary>
    public GameObject? emptyNote;

    private readonly Stack<int> _shuffleHistory = new();
    private Random _random = new();
    private string _pageKey = "";
    private int _storedPage = int.MinValue, _storedDifficulty = int.MinValue;
    /// <summary>What the info panel was last drawn for: nothing yet.</summary>
    private const int NotShown = -1;
    private int _shownScore = NotShown, _shownDifficulty = NotShown, _shownPage = NotShown, _textPage = NotShown;
    private UiText?[] _levels = [];
    private GameObject?[]? _marks;
    private bool _leaving;

    /// <summary>Seeds the shuffle (tests and scripted runs stay reproducible).</summary>
    public void SeedShuffle(int seed) => _random = new Random(seed);

    public override void Start()
    {
        // 1. set-up
        ScreenOrientationManager.AllowRotation = true;
        World.Audio.MasterVolume = 1;
        levelInfor = LevelStart.Find();
        var list = new List<SongsInformation>();
        Collect(gameObject, list);
        Songs = list.ToArray();
        foreach (var entry in Songs)
            for (int j = 0; j < 4; j++)
                entry.bestScore[j] = SaveManagement.LoadInt(Grades.ScoreKey(entry.songsname, entry.songsLevel[j]), 0);

        // 2. unlocking (the rules live in Progression, shared with the chapter cards and the command line)
        var has = Songs.Select(e => e.chart.Select(x => !string.IsNullOrEmpty(x)).ToArray()).ToArray();
        var locked = Songs.Select(e => e.locked).ToArray();
        Progression.UnlockSongs(Songs.Select(e => e.bestScore).ToArray(), Songs.Select(e => e.chartUnlocked).ToArray(), has, locked);
        for (int i = 0; i < Songs.Length; i++)
        {
            var entry = Songs[i];
            entry.locked = locked[i];
            for (int j = 0; j < 4; j++)
                if (!has[i][j]) entry.chart[j] = null;
            // a song still being made is not locked: it is not ready yet, and its card says so
            if (entry.making != null) entry.locked = false;
            if (entry.locked) entry.enabled = false;
            else entry.lockIcon?.SetActive(false);
        }

        // what the panel will show of each song is made now, so browsing the list makes nothing
        foreach (var entry in Songs)
        {
            _ = entry.ChartDesignLine;
            _ = entry.IllustrationLine;
            for (int j = 0; j < 4; j++)
            {
                _ = entry.BestText(j);
                _ = entry.AccuracyText(j);
            }
        }

        // 3. restoring the view
        _pageKey = PrefKeys.NowPages(Scenes.activeSceneName);
        nowPages = SaveManagement.LoadInt(_pageKey, 0);
        nowPages = Math.Clamp(nowPages, 0, Math.Max(0, Songs.Length - 1));
        while (nowPages >= 1 && !Songs[nowPages].enabled) nowPages--;
        transform.position = new Vector3(0, PageHeight * nowPages, ListDepth);
        lastSongPos = PageHeight * nowPages;
        if (Songs.Length > 0)
            switch (Progression.LastDifficulty())
            {
                case 0: SetEZ(); break;
                case 1: SetHD(); break;
                case 2: SetIN(); break;
                case 3: SetAT(); break;
            }
        emptyNote?.SetActive(Songs.Length == 0);
        mutedNote?.SetActive(SaveManagement.LoadFloat(PrefKeys.MusicVolume, PrefKeys.VolumeDefault) <= 0f);
    }

    private static void Collect(GameObject o, List<SongsInformation> into)
    {
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var child = o.transform.GetChild(i).gameObject;
            if (!child.activeInHierarchy) continue;
            var entry = child.GetComponent<SongsInformation>();
            if (entry != null) into.Add(entry);
            Collect(child, into);
        }
    }

    public override void Update()
    {
        if (Songs.Length == 0) return;
        if (nextScene)
        {
            if (ExitSequence()) return;
            Tick();
            return;
        }
        WideScreen();
        if (Input.touchCount > 0 && !Loading) Drag();
        if (Input.touchCount == 0 && Release()) return;
        InfoPanel();
        Tick();
    }

    /// <summary>True while the carrier's loading cover is on screen; touches are ignored then.</summary>
    public bool Loading
    {
        get
        {
            var cover = levelInfor?.LoadingAnimation?.GetComponent<SpriteRenderer>();
            return cover != null && cover.color.a >= 0.01f;
        }
    }

    private float ListY => transform.position.Y;

    /// <summary>4. The in-view card fades, a zoomed view returns to size 5, and "Level" loads after 0.8 s.</summary>
    private bool ExitSequence()
    {
        exitTime += Time.deltaTime;
        var card = nowPages >= 0 && nowPages < Songs.Length ? Songs[nowPages].GetComponent<SpriteRenderer>() : null;
        var cam = World.MainCamera;
        if (exitTime <= 0.5f)
        {
            if (card != null) card.color = new Color(1, 1, 1, 1 - 2 * exitTime);
            if (cam != null && cam.orthographicSize < 5)
            {
                float w = Screen.width, h = Screen.height;
                cam.orthographicSize = 2 * exitTime * (5 - 9.4814f * h / w) + 9.4814f * h / w;
            }
        }
        else
        {
            if (cam != null) cam.orthographicSize = 5;
            if (card != null) card.color = new Color(1, 1, 1, 0);
        }
        if (exitTime > 0.8f && SongHandedOver())
        {
            // practice first chooses its part and speed
            Scenes.LoadScene(levelInfor?.kind == PlayKind.Practice ? SceneNames.Practice : SceneNames.Level);
            return true;
        }
        return false;
    }

    /// <summary>The level needs its music: while the audio is still being made the cover stays up.</summary>
    private bool SongHandedOver()
    {
        if (levelInfor == null) return true;
        if (levelInfor.song != null) return true;
        var entry = nowPages >= 0 && nowPages < Songs.Length ? Songs[nowPages] : null;
        if (entry == null) return true;
        entry.RequestAudio();
        levelInfor.song = entry.TakeArrivedAudio();
        return levelInfor.song != null || !entry.AudioPending;
    }

    /// <summary>5. On screens wider than 2048:1080 the view zooms so that the list keeps its width.</summary>
    private void WideScreen()
    {
        if (Screen.width <= 720) return;
        float w = Screen.width, h = Screen.height;
        var cam = World.MainCamera;
        if (cam != null && w / h > 1.8962963f) cam.orthographicSize = 9.4814f * h / w;
        float size = cam?.orthographicSize ?? 5f;
        if (levelInfor?.LoadingAnimation != null) levelInfor.LoadingAnimation.transform.localScale = new Vector3(size / 5, size / 5, 1);
        if (levelInfor != null)
        {
            levelInfor.screenW = w;
            levelInfor.screenH = h;
        }
    }

    /// <summary>6. The first touch drags the list once it has travelled 0.5 units; the list moves at half speed past either end.</summary>
    private void Drag()
    {
        var touch = Input.GetTouch(0);
        var cam = World.MainCamera;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(touch.position);
        if (lastFingerPosition.X != -1000 && isMoving)
        {
            float dy = p.Y - lastFingerPosition.Y;
            moveRec[3] = moveRec[2];
            moveRec[2] = moveRec[1];
            moveRec[1] = moveRec[0];
            float dt = Time.deltaTime > 0 ? Time.deltaTime : 1f / 120f;
            float dpi = Screen.dpi > 0 ? Screen.dpi : 96f; // a screen that reports no density counts as a desktop monitor
            moveRec[0] = dy / 60f / dt * 380f / dpi;
            if ((dy < 0 && ListY < 0) || (dy > 0 && ListY / PageHeight > Songs.Length - 1)) dy /= 2;
            transform.position += new Vector3(0, dy, 0);
        }
        lastFingerPosition = p;
        if (touch.phase == TouchPhase.Began)
        {
            startPosition = p;
            notMove = true;
        }
        if (Vector3.Distance(lastFingerPosition, startPosition) >= 0.5f)
        {
            isMoving = true;
            notMove = false;
        }
    }

    /// <summary>7. Release: the page the finger carried the list to, or the flick rule; a tap starts the song in view; the list glides home.</summary>
    private bool Release()
    {
        if (isMoving)
        {
            int old = nowPages;
            int p = PageAt(ListY);
            if (p != old) nowPages = Math.Clamp(p, 0, Songs.Length - 1);
            if (nowPages == old)
            {
                float speed = moveRec[1] + moveRec[2] + moveRec[3];
                if (speed > 0.5f && nowPages < Songs.Length - 1) nowPages++;
                else if (speed < -0.5f && nowPages > 0) nowPages--;
            }
            Array.Clear(moveRec);
        }
        isMoving = false;

        if (Vector3.Distance(lastFingerPosition, startPosition) < 0.5f && lastFingerPosition.X > -1 && lastFingerPosition.Y < 3.8f
            && notMove && TapSongInView()) return true;

        float k = Math.Min(12f * Time.deltaTime, 1f);
        var pos = transform.position;
        transform.position = Vector3.Lerp(pos, new Vector3(0, PageHeight * nowPages, ListDepth), k);
        lastFingerPosition = new Vector3(-1000, 0, 0);
        return false;
    }

    /// <summary>The page whose half-page band holds a list position (integer arithmetic, truncating toward zero).</summary>
    public static int PageAt(float listY) => (int)(listY + 5) / 10;

    /// <summary>The list rests on a page (within 0.05 units), so a tap means the song in view.</summary>
    public bool Settled
    {
        get
        {
            float r = ListY % PageHeight;
            return (r >= 0 && r <= 0.05f) || r >= 9.95f || (r > -0.05f && r < 0);
        }
    }

    /// <summary>
    /// A tap on the song in view (or Enter): starts it when it is open; a locked song says how to open it. Does nothing
    /// while the list glides, the loading cover is up, or a level or another screen is already on its way.
    /// </summary>
    /// <returns>True when the level is on its way.</returns>
    public bool TapSongInView() => StartSongInView(PlayKind.Normal);

    /// <summary>The Practice button (or P): the song in view to the practice screen, which chooses the part to loop and its speed.</summary>
    public bool PractiseSongInView() => StartSongInView(PlayKind.Practice);

    /// <summary>Plays a recorded play of the song and difficulty in view back (kind Replay), as a tap starts the song.</summary>
    /// <returns>True when the level is on its way.</returns>
    public bool Watch(Replay replay) => StartSongInView(PlayKind.Replay, replay);

    private bool StartSongInView(PlayKind kind, Replay? watching = null)
    {
        if (!Settled || Loading || nextScene || _leaving || nowPages < 0 || nowPages >= Songs.Length) return false;
        var entry = Songs[nowPages];
        if (entry.making is { } job)
        {
            Tools.AndroidAPIs.Toast(AutoSongTexts.For(job).Current);
            return false;
        }
        if (entry.locked)
        {
            // the toast tells a desktop player why nothing happens, as it does on a phone
            Tools.AndroidAPIs.Toast(SongListTexts.LockedSong.Current);
            return false;
        }
        entry.RequestAudio();
        if (entry.TakeArrivedAudio() == null && !entry.AudioPending)
        {
            Tools.AndroidAPIs.Toast(SongListTexts.AudioFailed.Current);
            return false;
        }
        GameStart(kind, watching);
        slideManager.manager?.Hide();
        return true;
    }

    /// <summary>8. The info panel follows the song in view while the list rests near a page.</summary>
    private void InfoPanel()
    {
        if (isMoving)
        {
            canvas?.SetBool("UIappear", false);
            if (artist != null) artist.text = "";
            if (songsName != null) songsName.text = "";
            songOffset?.Localize(Words.Same(""));
            _shownPage = NotShown;
        }
        else if (Math.Abs(ListY - PageHeight * nowPages) <= 2f)
        {
            var entry = Songs[nowPages];
            if (_shownPage != nowPages)
            {
                if (artist != null) artist.text = entry.music;
                if (songsName != null) songsName.text = entry.songsname;
                chartDesign?.Localize(entry.ChartDesignLine);
                illustration?.Localize(entry.IllustrationLine);
                float own = SongOffsets.Of(entry.songsname);
                songOffset?.Localize(own == 0f ? Words.Same("") : SongListTexts.SongOffset.Format(SongOffsets.Show(own)));
                _shownPage = nowPages;
            }
            SetText();
            canvas?.SetBool("UIappear", true);
            songsNameBar?.SetActive(!entry.locked);
            scoreBar?.SetActive(!entry.locked);
        }
    }

    /// <summary>8.3 One tick each time the list crosses the midpoint between two pages.</summary>
    private void Tick()
    {
        if (PageAt(ListY) != PageAt(lastSongPos)) SEPlayer.Play?.Invoke(4);
        lastSongPos = ListY;
    }

    public void SetEZ() => SetDifficulty(0);
    public void SetHD() => SetDifficulty(1);
    public void SetIN() => SetDifficulty(2);
    public void SetAT() => SetDifficulty(3);

    /// <summary>Selects a difficulty of the song in view; a difficulty without a chart cannot be selected. No sound.</summary>
    public void SetDifficulty(int difficulty)
    {
        if (nowPages < 0 || nowPages >= Songs.Length || (uint)difficulty > 3) return;
        if (string.IsNullOrEmpty(Songs[nowPages].chart[difficulty])) return;
        nowDifficulty = difficulty;
        SetText();
    }

    /// <summary>9. The difficulty-dependent display; also stores the page and the difficulty.</summary>
    public void SetText()
    {
        if (nowPages < 0 || nowPages >= Songs.Length) return;
        var entry = Songs[nowPages];
        // the same value stored again changes nothing, so only changes reach the store
        if (_storedPage != nowPages) SaveManagement.SaveInt(_pageKey, _storedPage = nowPages);
        if (_storedDifficulty != nowDifficulty) SaveManagement.SaveInt(PrefKeys.LastDifficulty, _storedDifficulty = nowDifficulty);
        if (string.IsNullOrEmpty(entry.chart[nowDifficulty]))
            for (int j = 0; j < 4; j++)
                if (!string.IsNullOrEmpty(entry.chart[j])) { nowDifficulty = j; break; }

        int best = entry.bestScore[nowDifficulty];
        // what the panel shows depends on the song and difficulty alone: redrawn only when they change
        bool changed = best != _shownScore || nowDifficulty != _shownDifficulty || _textPage != nowPages;
        if (!changed) return;
        _textPage = nowPages;
        _shownScore = best;
        _shownDifficulty = nowDifficulty;

        if (bestScore != null) bestScore.text = entry.BestText(nowDifficulty);
        if (aCC != null) aCC.text = entry.AccuracyText(nowDifficulty);

        bool hasAt = !string.IsNullOrEmpty(entry.chart[3]);
        aTButton?.SetActive(hasAt);
        if (hasAt)
        {
            Place(eZButton, -165);
            Place(hDButton, -10);
            Place(iNButton, 145);
            Place(aTButton, 300);
        }
        else
        {
            Place(eZButton, -87.5f);
            Place(hDButton, 106.25f);
            Place(iNButton, 300);
        }
        if (_levels.Length != 4) _levels = [ez, hd, in_, at];
        for (int j = 0; j < 4; j++)
        {
            if (_levels[j] is { } t)
            {
                t.text = entry.songsDifficulty[j];
                t.fontSize = j == nowDifficulty ? 60 : 38;
            }
        }
        eZLock?.SetActive(string.IsNullOrEmpty(entry.chart[0]));
        hDLock?.SetActive(string.IsNullOrEmpty(entry.chart[1]));
        iNLock?.SetActive(string.IsNullOrEmpty(entry.chart[2]));
        aTLock?.SetActive(string.IsNullOrEmpty(entry.chart[3]));

        _marks ??= [_new, f, c, b, a, v, s, crown];
        foreach (var mark in _marks) mark?.SetActive(false);
        GradeMark(best)?.SetActive(true);
    }

    /// <summary>The mark for a best score: <c>_new</c> for none, the grade table otherwise, nothing above 1000000.</summary>
    public GameObject? GradeMark(int best) => best == 0 ? _new : best > 1000000 ? null : Grades.Of(best) switch
    {
        Grades.Grade.F => f,
        Grades.Grade.C => c,
        Grades.Grade.B => b,
        Grades.Grade.A => a,
        Grades.Grade.S => s,
        Grades.Grade.V => v,
        _ => crown,
    };

    private static void Place(GameObject? button, float x)
    {
        var rect = button?.GetComponent<UiRect>();
        if (rect != null) rect.anchoredPosition = new Vector2(x, -45);
    }

    /// <summary>10. Hands the chosen song and difficulty to the carrier and starts the exit sequence.</summary>
    public void GameStart(PlayKind kind = PlayKind.Normal, Replay? watching = null)
    {
        var entry = Songs[nowPages];
        if (levelInfor != null)
        {
            var picture = entry.PictureNow();
            bool sameSong = levelInfor.songsName == entry.songsname;
            levelInfor.TakeSong(entry.TakeArrivedAudio(), picture, entry.songDrawingInGame ?? picture, entry.ChartText(nowDifficulty),
                entry.songsname, entry.songsDifficulty[nowDifficulty], entry.songsLevel[nowDifficulty]);
            levelInfor.kind = kind;
            levelInfor.watching = watching;
            levelInfor.watchSeek = null;
            // a part to loop is chosen on the practice screen (which starts from the part last practised of the same song)
            if (kind != PlayKind.Practice || !sameSong) levelInfor.section = null;
            levelInfor.loopSection = false;
            // the results screen's Back leads here again, whichever way the list was reached
            levelInfor.nextScene = Scenes.activeSceneName;
            levelInfor.LoadStart();
        }
        canvas?.SetBool("UIappear", false);
        nextScene = true;
    }

    /// <summary>11. Back to the chapters through the loading scene.</summary>
    public void Back()
    {
        if (Loading || _leaving || nextScene) return;
        _leaving = true;
        if (levelInfor != null) levelInfor.nextScene = SceneNames.ChaptersSelect;
        StartCoroutine(StartNextScene(SceneNames.LoadLevelselect));
        if (cutOut != null) GameObject.Instantiate(cutOut);
        SEPlayer.Play?.Invoke(1);
    }

    /// <summary>11. The settings; the carrier's next scene stays, so leaving them returns to this list.</summary>
    public void Setting() => LeaveFor(SceneNames.Setting);

    /// <summary>Leaves for a screen that comes back to this list (the settings, the chart editor). False while the list cannot leave.</summary>
    public bool LeaveFor(string scene)
    {
        if (Loading || _leaving || nextScene) return false;
        _leaving = true;
        // the other screen's Back opens the carrier's next scene: this list, however it was reached
        if (levelInfor != null) levelInfor.nextScene = Scenes.activeSceneName;
        StartCoroutine(StartNextScene(scene));
        if (cutOut != null) GameObject.Instantiate(cutOut);
        SEPlayer.Play?.Invoke(0);
        return true;
    }

    /// <summary>12. The volume falls over 0.4 s of frames, then the scene changes (the volume is not set to 0 first).</summary>
    public IEnumerator StartNextScene(string scene) => LeaveFade.Run(World, () => leaveTime, v => leaveTime = v, scene, silence: false);

    /// <summary>Moves the list by whole pages (wheel notches, Up/Down, W/S), as a flick would.</summary>
    public void ChangePage(int delta)
    {
        if (Songs.Length == 0 || isMoving || nextScene || Loading) return;
        nowPages = Math.Clamp(nowPages + delta, 0, Songs.Length - 1);
    }

    /// <summary>Jumps to a random open song other than the one in view; <see cref="ShuffleBack"/> returns.</summary>
    public void Shuffle()
    {
        if (isMoving || nextScene || Loading) return;
        var open = new List<int>();
        for (int i = 0; i < Songs.Length; i++)
            if (!Songs[i].locked && i != nowPages) open.Add(i);
        if (open.Count == 0) return;
        _shuffleHistory.Push(nowPages);
        nowPages = open[_random.Next(open.Count)];
    }

    /// <summary>F2 jumps to a random open song, Shift+F2 back to the one before.</summary>
    public void ShuffleKey(bool back)
    {
        if (back) ShuffleBack();
        else Shuffle();
    }

    /// <summary>Whether the desktop's keys and wheel are taken now (not while leaving or starting a level).</summary>
    public bool Accepting => !nextScene && !_leaving;

    /// <summary>Back to the song shown before the last shuffle.</summary>
    public void ShuffleBack()
    {
        if (isMoving || nextScene || Loading || _shuffleHistory.Count == 0) return;
        nowPages = Math.Clamp(_shuffleHistory.Pop(), 0, Songs.Length - 1);
    }

    /// <summary>Left/Right: the next difficulty with a chart in that direction, through the buttons' handler.</summary>
    public void StepDifficulty(int direction)
    {
        if (nowPages < 0 || nowPages >= Songs.Length) return;
        for (int j = nowDifficulty + direction; j is >= 0 and <= 3; j += direction)
            if (!string.IsNullOrEmpty(Songs[nowPages].chart[j]))
            {
                SetDifficulty(j);
                return;
            }
    }
}
