using System.Diagnostics.CodeAnalysis;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Game.Settings;

/// <summary>
/// The settings screen's behaviour: the player's settings controls, every change stored at once
/// and copied to the carrier where a level reads it, the four leaving buttons, and the offset
/// calibration that runs beside them. Its two shared play-options records outlive every scene:
/// the effect preview's hit click and every sound effect on the low-latency path.
/// </summary>
public sealed partial class Setting : Behaviour
{
    /// <summary>Play options of the hit click (preview and level); volume follows "HitFXVolume".</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "the effect play options are process-wide by design, shared with the level")]
    public static EffectPlayOptions HitFXPlayOptions;

    /// <summary>Play options of every low-latency sound effect; volume follows "SEVolume". Kept beside the effect player.</summary>
    public static ref EffectPlayOptions SEPlayOptions => ref SEPlayer.PlayOptions;

    /// <summary>Slider steps per second of offset: one step is 5 ms.</summary>
    public const float OffsetStepsPerSecond = 200f;

    public UiText? offsetText;

    /// <summary>The first run's line at the top of the list (null once the tutorial was played).</summary>
    public UiText? firstRunText;
    public UiText? offsetChangeText;

    /// <summary>The offset said in words, since players confuse its sign.</summary>
    public UiText? offsetMeaning;

    public UiSlider? offsetSlider;
    public UiSlider? notesScaleSlider;
    public UiSlider? backgroundColorSlider;
    public UiSlider? musicVol, SEVol, HitFXVol;
    public UiSwitch? hitSoundToggle;
    public UiSwitch? chordSupport;
    public UiSwitch? hitErrorBarToggle;
    public GameObject? tip1, tip2;
    public LevelStart? levelInfor;
    public Template? cutOut;

    // the tutorial level handed to the carrier by the tutorial button
    public TutorialLevel? tutorial;
    public string songsname = "";
    public string songsDifficulty = "";
    public string songsLevel = "";

    public float leaveTime;

    private bool _leaving;
    private int _meaningShown = int.MinValue;

    public override void Start()
    {
        World.Audio.MasterVolume = 1f;
        levelInfor = LevelStart.Find();
        levelInfor?.LoadOver();

        // the change events fire where a stored value differs from the control's, so the handlers run once here too
        if (offsetSlider != null) offsetSlider.value = SaveManagement.LoadFloat(PrefKeys.Offset, PrefKeys.OffsetDefault) * OffsetStepsPerSecond;
        if (backgroundColorSlider != null) backgroundColorSlider.value = SaveManagement.LoadFloat(PrefKeys.Bright, PrefKeys.BrightDefault);
        if (notesScaleSlider != null) notesScaleSlider.value = SaveManagement.LoadFloat(PrefKeys.NoteScale, PrefKeys.NoteScaleDefault);
        if (musicVol != null) musicVol.value = SaveManagement.LoadFloat(PrefKeys.MusicVolume, PrefKeys.VolumeDefault);
        if (SEVol != null) SEVol.value = SaveManagement.LoadFloat(PrefKeys.SEVolume, PrefKeys.VolumeDefault);
        if (HitFXVol != null) HitFXVol.value = SaveManagement.LoadFloat(PrefKeys.HitFXVolume, PrefKeys.VolumeDefault);
        if (hitSoundToggle != null) hitSoundToggle.isOn = SaveManagement.LoadBool(PrefKeys.HitFxIsOn, true);
        if (chordSupport != null) chordSupport.isOn = SaveManagement.LoadBool(PrefKeys.ChordSupport, true);
        hitErrorBarToggle?.SetIsOnWithoutNotify(SaveManagement.LoadBool(PrefKeys.HitErrorBar, false));

        naTime = 120f / bPM;
        WriteOffsetTexts();
        if (Screen.width > 720 && levelInfor != null)
        {
            levelInfor.screenW = Screen.width;
            levelInfor.screenH = Screen.height;
        }
        PrepareHitClick();
        StartExtras();
    }

    public override void Update()
    {
        playNaFx();
        moveNote();
        CheckFingers();
        playFx();
        SetTipText();
        UpdateExtras();
    }

    // ---- change handlers ---------------------------------------------------------------------

    public void ChangeOffset(float value)
    {
        float seconds = value / OffsetStepsPerSecond;
        SaveManagement.SaveFloat(PrefKeys.Offset, seconds);
        if (levelInfor != null) levelInfor.offset = seconds;
        WriteOffsetTexts();
    }

    public void ChangeOffsetUp()
    {
        if (offsetSlider == null) return;
        offsetSlider.value += 1;
        WriteOffsetTexts();
    }

    public void ChangeOffsetDown()
    {
        if (offsetSlider == null) return;
        offsetSlider.value -= 1;
        WriteOffsetTexts();
    }

    public void ChangeNoteScale(float value)
    {
        SaveManagement.SaveFloat(PrefKeys.NoteScale, value);
        if (levelInfor != null) levelInfor.noteScale = value;
    }

    public void ChangeBright(float value)
    {
        SaveManagement.SaveFloat(PrefKeys.Bright, value);
        // the carrier recolours its dimming overlay (and re-bakes the dimmed picture behind play)
        levelInfor?.SetBrightness(SaveManagement.LoadFloat(PrefKeys.Bright, PrefKeys.BrightDefault));
    }

    public void ChangeMusicVolume(float value) => SaveManagement.SaveFloat(PrefKeys.MusicVolume, value);

    public void ChangeSEVolume(float value)
    {
        SaveManagement.SaveFloat(PrefKeys.SEVolume, value);
        var source = SEPlayer.player?.audioSource;
        if (source != null) source.volume = value;
        SEPlayOptions.volume = value;
    }

    public void ChangeHitFXVolume(float value)
    {
        SaveManagement.SaveFloat(PrefKeys.HitFXVolume, value);
        HitFXPlayOptions.volume = value;
    }

    public void ChangeHitFx(bool on)
    {
        SaveManagement.SaveBool(PrefKeys.HitFxIsOn, on);
        if (levelInfor != null) levelInfor.hitFxIsOn = on;
    }

    /// <summary>Forgets every song's own offset and says how many there were.</summary>
    public void ResetSongOffsets() => Device.Tools.AndroidAPIs.Toast(SettingTexts.SongOffsetsReset.Format(SongOffsets.ResetAll()).Current);

    public void ChangeHitErrorBar(bool on) => SaveManagement.SaveBool(PrefKeys.HitErrorBar, on);

    public void ChangeMultiMortgage(bool on) => SaveManagement.SaveBool(PrefKeys.ChordSupport, on);

    // ---- leaving -----------------------------------------------------------------------------

    /// <summary>Back to where the settings were opened from, through the loading scene (which opens the carrier's next scene).</summary>
    public void Back() => Leave(SceneNames.LoadLevelselect, 1);

    public void AboutUs() => Leave(SceneNames.AboutUs, 1);

    public void Stats() => Leave(SceneNames.Stats, 0);

    public void Toturial()
    {
        if (_leaving) return;
        _leaving = true;
        tutorial?.Prepare();
        StartCoroutine(StartIntro());
        if (cutOut != null) GameObject.Instantiate(cutOut);
    }

    private void Leave(string scene, int effect)
    {
        // a second press while the screen fades would only restart the fade
        if (_leaving) return;
        _leaving = true;
        StartCoroutine(LeaveFade.Run(World, () => leaveTime, t => leaveTime = t, scene));
        if (cutOut != null) GameObject.Instantiate(cutOut);
        SEPlayer.Play?.Invoke(effect);
    }

    /// <summary>The tutorial's leave: 0.5 s, silent for its last 0.1 s, then the tutorial goes to the carrier.</summary>
    private System.Collections.IEnumerator StartIntro()
    {
        while (leaveTime <= 0.5f)
        {
            World.Audio.MasterVolume = Math.Max(0f, (0.4f - leaveTime) / 0.4f);
            leaveTime += Time.deltaTime;
            yield return null;
        }
        // the tutorial's song renders off the main thread from the press on; wait for it if it is not
        // ready (a scripted run waits right here, so its scene changes in the same frame every time)
        while (tutorial?.Making is { } making && !Scenes.IsDone(making)) yield return null;
        var carrier = LevelStart.Find();
        if (carrier != null && tutorial?.Result is { } made)
        {
            carrier.nextScene = SceneNames.Introduction;
            carrier.TakeSong(made.Song, tutorial.songDrawing, tutorial.songDrawingInGame, made.Chart, songsname,
                songsDifficulty.Length > 0 ? songsDifficulty : made.LevelText, songsLevel);
        }
        Scenes.LoadScene(SceneNames.LoadLevelselect);
    }

    // ---- texts -------------------------------------------------------------------------------

    private void WriteOffsetTexts()
    {
        float value = offsetSlider?.value ?? 0f;
        int ms = OffsetTexts.Milliseconds(value);
        if (offsetText != null) offsetText.text = OffsetTexts.Signed(ms);
        if (offsetChangeText != null) offsetChangeText.text = OffsetTexts.Number(ms);
        if (offsetMeaning != null && ms != _meaningShown)
        {
            offsetMeaning.Localize(OffsetTexts.Meaning(ms));
            _meaningShown = ms;
        }
    }

    public void SetTipText()
    {
        bool on = hitSoundToggle?.isOn ?? true;
        if (tip1 != null && tip1.activeSelf != on) tip1.SetActive(on);
        if (tip2 != null && tip2.activeSelf == on) tip2.SetActive(!on);
    }
}
