using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Game.Carrier;

/// <summary>
/// The carrier of the chosen level across scenes, on the long-lived object tagged
/// "LevelInformation": song, chart, names, the player's level settings, the screen size, the
/// results of the last level and the scene the loading scene opens next.
/// </summary>
public sealed class LevelStart : Behaviour
{
    public AudioClip? song;
    public GameObject? songDrawing;
    public GameObject? songDrawingInGame;
    public string chart = "";
    public float offset;

    /// <summary>The song's own offset for this play where it is not the stored one (a re-judged replay); null: the stored one.</summary>
    public float? songOffset;
    public float speed = 6f;
    public float noteScale = 1f;
    public bool hitFxIsOn = true;
    public string songsName = "";
    public string songsDifficulty = "";
    public string songsLevel = "";
    public GameObject? LoadingAnimation;
    public GameObject? bG;
    public float score;
    public float percent;
    public int maxcombo;
    public int perfect, good, bad, miss;

    /// <summary>The last level's timing errors (ms, touch − note) of its timed hits, in judging order.</summary>
    public List<float> timingErrors = new();
    public float screenW, screenH;
    public string nextScene = SceneNames.ChaptersSelect;

    /// <summary>Song seconds per second the next level plays at (song and music together; 1 as written), for the kinds that take a rate.</summary>
    public float rate = 1f;

    /// <summary>The stretch of the song the next level plays (null: all of it), for the kinds that play sections.</summary>
    public Charts.ChartSection? section;

    /// <summary>Practice at another speed plays the song time-stretched with its pitch kept (else resampled); the stored setting.</summary>
    public bool keepPitch = true;

    /// <summary>The section starts again when it ends (the practice loop), for the kinds that loop; a single run (the command line) goes to the results.</summary>
    public bool loopSection;

    /// <summary>The kind of play of the next (and, afterwards, the last) level; <see cref="PlayRules"/> says what it allows.</summary>
    public PlayKind kind;

    /// <summary>The finished play's input, handed over with its counts (null for a play that is not recorded).</summary>
    public Driftline.Game.Replays.Replay? recording;

    /// <summary>The play a level of kind Replay plays back (its input and the settings it was judged by).</summary>
    public Driftline.Game.Replays.Replay? watching;

    /// <summary>A seek asked for while watching: the level re-runs to it before it is drawn (null: watch from the start).</summary>
    public Driftline.Game.Replays.WatchSeek? watchSeek;

    public override void Awake()
    {
        // the stored brightness before the first picture is set, so that it is baked once
        brightness = SaveManagement.LoadFloat(PrefKeys.Bright, PrefKeys.BrightDefault);
        // the level's aspect corrections need a real size before any menu refreshes it
        screenW = Screen.width;
        screenH = Screen.height;
    }

    public override void Start()
    {
        Time.targetFrameRate = Device.DesktopSettings.FrameRate(World);
        offset = SaveManagement.LoadFloat(PrefKeys.Offset, 0f);
        GameObject.DontDestroyOnLoad(gameObject);
        SetBrightness(SaveManagement.LoadFloat(PrefKeys.Bright, PrefKeys.BrightDefault));
        speed = SaveManagement.LoadFloat(PrefKeys.Speed, 6f);
        noteScale = SaveManagement.LoadFloat(PrefKeys.NoteScale, 1f);
        hitFxIsOn = SaveManagement.LoadBool(PrefKeys.HitFxIsOn, true);
        keepPitch = SaveManagement.LoadBool(PrefKeys.KeepPitch, true);
    }

    public override void Update()
    {
        if (LoadingAnimation == null) return;
        float o = World.MainCamera?.orthographicSize ?? 5f;
        LoadingAnimation.transform.localScale = new System.Numerics.Vector3(o / 5f, o / 5f, 1f);
    }

    /// <summary>Alpha of the dimming overlay for a brightness setting.</summary>
    public static float DimmingAlpha(float bright) => 1f - bright * 135f / 255f;

    /// <summary>The picture behind play as painted; the small copy shows it as it is.</summary>
    public Sprite? illustration { get; private set; }

    /// <summary>The brightness the picture behind play is shown at (0 to 1).</summary>
    public float brightness { get; private set; } = PrefKeys.BrightDefault;

    private Texture? _baked;
    private (Sprite? picture, float veil) _bakedFor;

    /// <summary>Puts a picture behind play (null for none).</summary>
    public void SetIllustration(Sprite? sprite)
    {
        illustration = sprite;
        var small = songDrawing?.GetComponent<SpriteRenderer>();
        if (small != null) small.sprite = sprite;
        ShowBackground();
    }

    /// <summary>Shows the picture behind play at a brightness; a change re-bakes its dimmed copy.</summary>
    public void SetBrightness(float bright)
    {
        brightness = bright;
        ShowBackground();
    }

    /// <summary>
    /// The picture with its dimming baked in, drawn as one opaque layer; the dimming overlay then
    /// stays hidden. Without a picture the overlay dims the empty background as before.
    /// </summary>
    private void ShowBackground()
    {
        float veil = DimmingAlpha(brightness);
        var overlay = bG?.GetComponent<SpriteRenderer>();
        if (overlay != null) overlay.color = new Color(0, 0, 0, veil);
        var sr = songDrawingInGame?.GetComponent<SpriteRenderer>();
        if (sr == null) return;
        if (illustration == null)
        {
            sr.sprite = null;
            bG?.SetActive(true);
            return;
        }
        if (_bakedFor != (illustration, veil) || _baked == null)
        {
            _baked = BackgroundBake.Bake(illustration.texture, Camera.DefaultBackground, veil, _baked);
            _bakedFor = (illustration, veil);
        }
        if (sr.sprite?.texture != _baked)
            sr.sprite = new Sprite(_baked, illustration.pixelsPerUnit, illustration.pivot, illustration.rect, _baked.Name);
        sr.opaque = true;
        bG?.SetActive(false);
    }

    /// <summary>
    /// Takes the song to play. The picture behind play goes through <see cref="SetIllustration"/>, which bakes
    /// the brightness into it: a sprite set directly would be cleared by the next bake and play would be on black.
    /// </summary>
    public void TakeSong(AudioClip? clip, Sprite? drawing, Sprite? drawingInGame, string chartText, string name, string difficulty, string level)
    {
        song = clip;
        SetIllustration(drawingInGame ?? drawing);
        var small = songDrawing?.GetComponent<SpriteRenderer>();
        if (small != null) small.sprite = drawing;
        chart = chartText;
        songsName = name;
        songsDifficulty = difficulty;
        songsLevel = level;
    }

    public void LoadStart() => LoadingAnimation?.GetComponent<Animator>()?.SetBool("load", true);

    public void LoadOver() => LoadingAnimation?.GetComponent<Animator>()?.SetBool("load", false);

    /// <summary>The carrier in the running world, or null.</summary>
    public static LevelStart? Find() => GameObject.FindWithTag("LevelInformation")?.GetComponent<LevelStart>();
}
