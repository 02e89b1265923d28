using Driftline.Content.Art;
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Ui;
using Driftline.Game.Play;
using Driftline.Game.Shared;

namespace Driftline.Game.Settings;

/// <summary>
/// The offset calibration: a bar of four beats at 120 per minute (three sound, the fourth rests)
/// scheduled on the audio clock, a test note falling in step by the level clock, the hit effect and
/// click at every third beat, and a mark wherever a tap finds the note. The offset shifts the note,
/// the effect and the click, never the beat.
/// </summary>
public sealed partial class Setting
{
    public GameObject? note;

    /// <summary>Marks left by taps; the oldest is reused once all are showing.</summary>
    public EffectPool? clickPosition;

    /// <summary>The hit effect at the judge point.</summary>
    public EffectPool? perfect;

    /// <summary>0 and 1: beats one and two; 2: beat three with hit sounds off (and the click); 3: beat three with hit sounds on.</summary>
    public AudioClip?[] clips = new AudioClip?[4];

    /// <summary>One source per sounding beat of the bar.</summary>
    public AudioSource?[] audioSources = new AudioSource?[3];

    /// <summary>Test-beat time in seconds: 0 is the first beat.</summary>
    public float nowTime = -6f;

    public float bPM = 120f;

    /// <summary>Test-beat time, offset applied, of the next hit click.</summary>
    public float naTime;

    /// <summary><see cref="startTime"/> until the first frame step.</summary>
    public const double NotStarted = -100;

    /// <summary>Level-clock time of test-beat time 0; <see cref="NotStarted"/> until the first frame step.</summary>
    public double startTime = NotStarted;

    public double lastDspTime;
    public double targetDspTime;
    public double zeroDspTime;
    public int numOfFrame;
    public int numOfFx;
    public bool hitFxIsOn;
    public EffectHandle? hitAudioPointer;

    /// <summary>The tap-along measurement fed by the same taps as the marks.</summary>
    public TapAlong? tapAlong;

    /// <summary>Hit effects shown so far (read by tests and the benchmark).</summary>
    public int hitEffectsShown { get; private set; }

    private float Beat => 60f / bPM;

    private float OffsetSeconds => (offsetSlider?.value ?? 0f) / OffsetStepsPerSecond;

    /// <summary>Loads the click into the low-latency player when the platform has one.</summary>
    private void PrepareHitClick()
    {
        var fx = World.Audio.Effects;
        if (!fx.IsAvailable || clips[2] == null) return;
        fx.Shutdown();
        fx.Initialise();
        hitAudioPointer = fx.Load(clips[2]!);
    }

    public void playNaFx()
    {
        if (nowTime - OffsetSeconds < naTime) return;
        float a = Screen.aspect;
        perfect?.Spawn(new Vector3(2.5f * a, -3f, 0f));
        hitEffectsShown++;
        if (hitFxIsOn && World.Audio.Effects.IsAvailable && hitAudioPointer is { } click) World.Audio.Effects.Play(click, HitFXPlayOptions);
        naTime += 4f * Beat;
    }

    public void moveNote()
    {
        if (note == null) return;
        float a = Screen.aspect;
        float b = Beat;
        float x = -(nowTime - OffsetSeconds + 2f * b), m = 4f * b;
        float y = 6f * (x - m * MathF.Truncate(x / m));
        note.transform.localPosition = new Vector3(2.5f * a, y, 0f);
        float f = a < PlayArea.WideRatio ? a / PlayArea.NarrowDivisor : 1f;
        float s = GameArt.NoteScale * (notesScaleSlider?.value ?? 1f) * f;
        note.transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>The keys that act as fingers (as in a level); each press is a tap here.</summary>
    public string[] fingerKeys = FingerKeySet.Load();

    public void CheckFingers()
    {
        if (nowTime < 0f) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Began) continue;
            // a press on a control is not a tap on the beat
            if (World.Ui.IsPointerOverWidget(t.position)) continue;
            Tap();
        }
        var keys = Input.keyEvents;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].down && Array.IndexOf(fingerKeys, keys[i].key) >= 0) Tap();
    }

    /// <summary>One tap: a mark where the note is now, and a tap for the tap-along.</summary>
    private void Tap()
    {
        if (note != null && clickPosition != null)
        {
            var p = note.transform.position;
            if (p.Y >= 6f) p.Y -= 12f;
            clickPosition.Spawn(p);
        }
        // the tap's moment on the audio clock, through the measured origin of the beats. The
        // platform gives no time of its own for an input event, only the frame it arrived in:
        // the press fell, on average, half a frame before this frame began. nowTime is still the
        // last frame's here (it moves on in playFx, after the fingers), so the time is this frame's own
        double thisFrame = Time.timeSinceLevelLoad - startTime;
        tapAlong?.Tap(zeroDspTime + thisFrame - 0.5 * Time.deltaTime, zeroDspTime);
    }

    public void playFx()
    {
        double clock = Time.timeSinceLevelLoad;
        if (startTime == NotStarted)
        {
            startTime = clock + 6;
            hitFxIsOn = hitSoundToggle?.isOn ?? true;
        }
        nowTime = (float)(clock - startTime);
        double dsp = World.Audio.Clock;
        float b = Beat;
        if (nowTime < -1f)
        {
            // where test-beat time 0 falls on the audio clock: the mean of one estimate per frame
            // in which the audio clock moved, each taken at the middle of its frame
            if (dsp != lastDspTime)
            {
                double e = dsp + 0.5 * Time.deltaTime - nowTime;
                targetDspTime = zeroDspTime = (e + targetDspTime * numOfFrame) / (numOfFrame + 1);
                numOfFrame++;
                lastDspTime = dsp;
            }
            return;
        }
        if (targetDspTime - zeroDspTime > 2f * b + nowTime - 0.2f) return;
        if (numOfFx == 3) hitFxIsOn = hitSoundToggle?.isOn ?? true;
        else
        {
            int clip = numOfFx == 2 && hitFxIsOn ? 3 : numOfFx;
            var source = audioSources[numOfFx];
            if (source != null)
            {
                source.clip = clips[clip];
                source.PlayScheduled(targetDspTime);
            }
        }
        numOfFx = numOfFx == 3 ? 0 : numOfFx + 1;
        targetDspTime += b;
    }
}
