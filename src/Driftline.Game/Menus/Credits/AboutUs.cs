using System.Collections;
using System.Numerics;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Game.Menus.Credits;

/// <summary>
/// The credits roll: the opening music fades out as the roll starts, two pieces play one after
/// the other while the credits scroll from a start to an end position, and the screen leaves for
/// the chapters 6 s after the second piece, or when a finger is held until the "skip" hint is
/// fully shown. The first visit after the story is finished records "GameCompleted" and hides
/// the back button.
/// </summary>
public sealed class AboutUs : Behaviour
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float time = 140f;
    public AudioClip? clip1, clip2;
    public float clip1Time = 60f, clip2Time = 90f;
    public AudioSource? audioSource;
    public GameObject? back;
    public Template? cutOut;
    public ClipPlayer? anim;
    public bool playing;
    public float nowTime;
    public float leaveTime;

    /// <summary>How long the leaving fade lasts before the next scene loads.</summary>
    public const float LeaveLength = 0.66f;

    private TextMesh? _hint;

    public override void Start()
    {
        World.Audio.MasterVolume = 1;
        _hint = anim?.GetComponent<TextMesh>();
    }

    public void StartPlay()
    {
        if (!SaveManagement.LoadBool(PrefKeys.GameCompleted, false))
        {
            back?.SetActive(false);
            SaveManagement.SaveBool(PrefKeys.GameCompleted, true);
        }
        if (Time.timeSinceLevelLoad < 1.0) return;
        if (playing) return; // one roll: a second call would stack another cut-in
        playing = true;
        if (cutOut != null) GameObject.Instantiate(cutOut);
    }

    public override void Update()
    {
        if (!playing) return;
        float dt = Time.deltaTime;
        if (audioSource != null && clip1 != null && audioSource.clip != clip1 && audioSource.clip != clip2)
        {
            audioSource.volume = Math.Max(0f, audioSource.volume - 1.2f * dt);
            if (audioSource.volume <= 0.02f)
            {
                audioSource.volume = 1;
                audioSource.clip = clip1;
                audioSource.Play();
            }
        }
        nowTime += dt;
        var position = nowTime < time ? startPosition + (endPosition - startPosition) * nowTime / time : endPosition;
        if (nowTime > clip1Time && clip1 != null)
        {
            if (audioSource != null)
            {
                audioSource.clip = clip2;
                audioSource.Play();
            }
            clip1 = null;
        }
        if (nowTime > clip1Time + clip2Time && clip2 != null)
        {
            audioSource?.Pause();
            clip2 = null;
        }
        if (nowTime > clip1Time + clip2Time + 6) Back();
        transform.position = new Vector3(position, 0);
        Skip();
    }

    private void Skip()
    {
        if (anim == null) return;
        if (Input.touchCount > 0)
        {
            if (!anim.isPlaying)
            {
                anim.speed = 1;
                anim.Play("skip");
            }
            if (_hint != null && _hint.color.a > 0.99f) Back();
        }
        else if (anim.isPlaying)
        {
            anim.speed = anim.normalizedTime > 0.33f ? -6f : -1f;
        }
    }

    /// <summary>The back button: back to the chapters through the loading scene, under a cut-out drawn above the credits.</summary>
    public void Back()
    {
        var carrier = LevelStart.Find();
        if (carrier != null) carrier.nextScene = SceneNames.ChaptersSelect;
        StartCoroutine(StartNextScene(SceneNames.LoadLevelselect));
        if (cutOut == null) return;
        var overlay = GameObject.Instantiate(cutOut);
        foreach (var sprite in overlay.GetComponentsInChildren<SpriteRenderer>(true)) sprite.sortingOrder = Math.Max(sprite.sortingOrder, 10);
    }

    /// <summary>Escape: the back button's action, where the back button is shown.</summary>
    public void Escape()
    {
        if (back != null && back.activeInHierarchy) Back();
    }

    public IEnumerator StartNextScene(string nextScene)
    {
        while (true)
        {
            if (leaveTime > LeaveLength)
            {
                Scenes.LoadScene(nextScene);
                yield break;
            }
            World.Audio.MasterVolume = Math.Max(0f, (0.4f - leaveTime) / 0.4f);
            leaveTime += Time.deltaTime;
            yield return null;
        }
    }
}

/// <summary>Carries nothing; its steps do nothing (the scene's manager object).</summary>
public sealed class AboutUsSceneManager : Behaviour
{
}

/// <summary>Carries nothing; its steps do nothing (the scroll area's object).</summary>
public sealed class ScrollControl : Behaviour
{
}
