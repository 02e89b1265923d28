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

    /// <summary>True when the last level was played by autoplay (its score is not the player's).</summary>
    public bool autoplay;

    public override void Awake()
    {
        // the level's aspect corrections need a real size before any menu refreshes it
        screenW = Screen.width;
        screenH = Screen.height;
    }

    public override void Start()
    {
        Time.targetFrameRate = Settings.DesktopSettings.FrameRate(World);
        offset = SaveManagement.LoadFloat(PrefKeys.Offset, 0f);
        GameObject.DontDestroyOnLoad(gameObject);
        var overlay = bG?.GetComponent<SpriteRenderer>();
        if (overlay != null) overlay.color = new Color(0, 0, 0, DimmingAlpha(SaveManagement.LoadFloat(PrefKeys.Bright, 0.75f)));
        speed = SaveManagement.LoadFloat(PrefKeys.Speed, 6f);
        noteScale = SaveManagement.LoadFloat(PrefKeys.NoteScale, 1f);
        hitFxIsOn = SaveManagement.LoadBool(PrefKeys.HitFxIsOn, true);
    }

    public override void Update()
    {
        if (LoadingAnimation == null) return;
        float o = World.MainCamera?.orthographicSize ?? 5f;
        LoadingAnimation.transform.localScale = new System.Numerics.Vector3(o / 5f, o / 5f, 1f);
    }

    /// <summary>Alpha of the dimming overlay for a brightness setting.</summary>
    public static float DimmingAlpha(float bright) => 1f - bright * 135f / 255f;

    public void LoadStart() => LoadingAnimation?.GetComponent<Animator>()?.SetBool("load", true);

    public void LoadOver() => LoadingAnimation?.GetComponent<Animator>()?.SetBool("load", false);

    /// <summary>The carrier in the running world, or null.</summary>
    public static LevelStart? Find() => GameObject.FindWithTag("LevelInformation")?.GetComponent<LevelStart>();
}
