using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Settings;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Title;

/// <summary>
/// The title screen: device-wide set-up (a small audio buffer on listed models, no screen sleep,
/// the stored volumes), the two music layers, and the first press, which fades to black and leads
/// on to the chapters, or on the very first run to the settings with the tutorial placed in the
/// carrier (leaving the settings then starts it).
/// </summary>
public sealed class TouchToStart : Behaviour
{
    /// <summary>Input is ignored for this long after the scene loaded.</summary>
    public const float Guard = 0.5f;

    public bool load;
    public GameObject? faceUI;
    public AudioSource? _audio, _audio2;
    public AudioClip? song;
    public Sprite? songDrawing, songDrawingInGame;
    public string chart = "";
    public string songsDifficulty = "";
    public string songsLevel = "";
    public string songsname = SceneNames.Introduction;
    public string music = "", illustration = "", noteDesign = "";
    public List<string> DeviceDSPBlacklist = new();

    /// <summary>The tutorial's song, chart, level number and picture while they are still being made off the main thread; taken when the carrier is filled.</summary>
    public Task<(AudioClip song, string chart, string level, Sprite? picture)>? tutorialLoading;

    /// <summary>The quit question; while it asks, input does not start the game.</summary>
    public QuitPrompt? quitPrompt;

    private SpriteRenderer? _face;
    private bool _sceneChosen;

    public override void Awake()
    {
        // exact, case-sensitive: the list names device models as the platform reports them
        if (!DeviceDSPBlacklist.Contains(World.Platform.deviceModel, StringComparer.Ordinal)) return;
        var configuration = World.Audio.GetConfiguration();
        configuration.BufferFrames = 256;
        World.Audio.Reset(configuration);
    }

    public override void Start()
    {
        Screen.sleepTimeout = -1;
        float musicVolume = SaveManagement.LoadFloat(PrefKeys.MusicVolume, PrefKeys.VolumeDefault);
        if (_audio2 != null) _audio2.volume = musicVolume;
        if (_audio != null) _audio.volume = musicVolume;
        Setting.HitFXPlayOptions.volume = SaveManagement.LoadFloat(PrefKeys.HitFXVolume, PrefKeys.VolumeDefault);
        Setting.SEPlayOptions.volume = SaveManagement.LoadFloat(PrefKeys.SEVolume, PrefKeys.VolumeDefault);
        _face = faceUI?.GetComponent<SpriteRenderer>();
    }

    /// <summary>The press that leaves the title (a touch, the mouse, or Enter on the desktop).</summary>
    public void Press()
    {
        if (Time.timeSinceLevelLoad > Guard) load = true;
    }

    public override void Update()
    {
        if ((Input.touchCount > 0 || Input.GetMouseButtonDown(0)) && quitPrompt is not { Blocks: true }) Press();
        float dt = Time.deltaTime;
        if (load)
        {
            if (_face != null)
            {
                var c = _face.color;
                _face.color = new Color(0, 0, 0, c.a + (1f - c.a) * Math.Min(1f, 3f * dt));
            }
            if (_audio != null) _audio.volume = Math.Max(0f, _audio.volume - 1.2f * dt);
            if (_audio2 != null) _audio2.volume = Math.Max(0f, _audio2.volume - 1.2f * dt);
        }
        if (_face == null || _face.color.a <= 0.985f || _sceneChosen) return;
        // one request is enough: the scene changes at the end of this frame
        _sceneChosen = true;
        if (SaveManagement.LoadInt(PrefKeys.IsFirstRun, 0) != 0)
        {
            Scenes.LoadScene(SceneNames.ChaptersSelect);
            return;
        }
        var carrier = LevelStart.Find();
        Scenes.LoadScene(SceneNames.Setting);
        if (carrier == null) return;
        if (tutorialLoading != null)
        {
            var (s, c, level, picture) = tutorialLoading.GetAwaiter().GetResult();
            song ??= s;
            songDrawing ??= picture;
            songDrawingInGame ??= picture;
            if (chart.Length == 0) chart = c;
            if (songsDifficulty.Length == 0) songsDifficulty = level;
        }
        carrier.nextScene = SceneNames.Introduction;
        carrier.TakeSong(song, songDrawing, songDrawingInGame, chart, songsname, songsDifficulty, songsLevel);
    }

    public void GetDSPBlacklist()
    {
    }
}
