using System.Collections;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Library;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// One song of a song list: its data (audio, illustrations, up to four charts, level numbers, credits), its bests
/// and lock state as the list sets them, and the looping preview it plays while it is the song in view.
/// </summary>
/// <remarks>
/// The song's audio is made on worker threads (<see cref="source"/>); <see cref="song"/> stays empty until it has
/// arrived and is given back while the entry is out of view, so a long list never holds every song in memory.
/// </remarks>
public sealed class SongsInformation : Behaviour
{
    public const float PreviewLength = 15f;
    public const float PreviewFade = 0.6f;

    public AudioClip? song;
    public Sprite? songDrawing;
    public Sprite? songDrawingInGame;
    public string?[] chart = new string?[4];
    public string[] songsDifficulty = ["", "", "", ""];
    public string[] songsLevel = ["", "", "", ""];
    public string songsname = "";
    public string music = "";
    public string illustration = "";
    public string noteDesign = "";
    public int[] bestScore = new int[4];
    public float previewTime;
    public GameObject? lockIcon;
    public bool locked = true;
    public bool[] chartUnlocked = new bool[4];
    public float playTime;
    public bool playing;
    public bool isPlaying;
    public SongsSelect? songs;
    public AudioSource? audioPlayer;
    public float mscVol;

    /// <summary>Where the song's audio comes from; null for an entry whose <see cref="song"/> is set directly.</summary>
    public SongSource? source;

    private Task<AudioClip?>? _audioTask;

    // the texts of the best score and accuracy per difficulty, made once: the list shows them every frame
    private readonly string?[] _bestText = new string?[4], _accText = new string?[4];

    private Words? _chartDesignLine, _illustrationLine;

    /// <summary>"Chart Design : " and the chart designer, in every language, made once.</summary>
    public Words ChartDesignLine => _chartDesignLine ??= SongListTexts.ChartDesign.Then(Words.Same(noteDesign));

    /// <summary>"Illustration : " and the illustrator, in every language, made once.</summary>
    public Words IllustrationLine => _illustrationLine ??= SongListTexts.Illustration.Then(Words.Same(illustration));

    /// <summary>The best score as the list shows it ("0" and six digits, or 1000000).</summary>
    public string BestText(int difficulty) => _bestText[difficulty] ??= Play.ScoreText.Of(bestScore[difficulty]);

    /// <summary>
    /// The stored best accuracy as the list shows it. Read once per difficulty: only the results screen writes it,
    /// and never while this list is open.
    /// </summary>
    public string AccuracyText(int difficulty) => _accText[difficulty] ??=
        Results.SettleAccountsControl.PercentText(SaveManagement.LoadFloat(Results.Grades.AccuracyKey(songsname, songsLevel[difficulty]), 0f));

    public override void Awake()
    {
        audioPlayer = GetComponent<AudioSource>();
        songs = GetComponentInParent<SongsSelect>();
        if (audioPlayer != null) audioPlayer.clip = song;
        StartCoroutine(StartScene());
        mscVol = SaveManagement.LoadFloat(PrefKeys.MusicVolume, PrefKeys.VolumeDefault);
    }

    /// <summary>No preview during the first two seconds of a song list.</summary>
    public IEnumerator StartScene()
    {
        while (Time.timeSinceLevelLoad <= 2.0f) yield return null;
        StartCoroutine(PlayPreviewMusic());
    }

    public override void Update()
    {
        playing = songs != null && songs.nowPages >= 0 && songs.nowPages < songs.Songs.Length
            && songs.Songs[songs.nowPages] == this && !songs.isMoving;
        if (playing)
        {
            RequestAudio();
            TakeArrivedAudio();
        }
    }

    public IEnumerator PlayPreviewMusic()
    {
        while (true)
        {
            if (audioPlayer == null) yield break;
            TakeArrivedAudio();
            if (playing && song != null)
            {
                if (!isPlaying)
                {
                    audioPlayer.clip = song;
                    audioPlayer.Play();
                    audioPlayer.volume = 0;
                    audioPlayer.time = previewTime;
                    isPlaying = true;
                    playTime = 0;
                }
                else
                {
                    playTime += Time.deltaTime;
                    if (playTime < PreviewFade) audioPlayer.volume = mscVol * playTime / PreviewFade;
                    else if (playTime > PreviewLength - PreviewFade && playTime < PreviewLength) audioPlayer.volume = mscVol * (PreviewLength - playTime) / PreviewFade;
                    else if (playTime >= PreviewLength)
                    {
                        audioPlayer.time = previewTime;
                        playTime = 0;
                    }
                    else audioPlayer.volume = mscVol;
                }
            }
            else if (isPlaying)
            {
                float v = audioPlayer.volume;
                v += (0 - v) * Math.Min(4.2f * Time.deltaTime, 1f);
                audioPlayer.volume = v;
                if (v < 0.02f * mscVol)
                {
                    audioPlayer.volume = 0;
                    audioPlayer.Pause();
                    isPlaying = false;
                }
            }
            else if (!playing && source != null && song != null && songs?.levelInfor?.song != song)
            {
                // out of view and silent: the audio goes back to the song source's own keeping
                song = null;
                audioPlayer.clip = null;
            }
            yield return null;
        }
    }

    /// <summary>Asks the song source for the audio (worker threads; it arrives in a later frame).</summary>
    public void RequestAudio()
    {
        if (song != null || source == null || _audioTask != null) return;
        _audioTask = source.Load();
    }

    /// <summary>The audio, once it is there; null while it is still being made or when it failed.</summary>
    public AudioClip? TakeArrivedAudio()
    {
        // a run that must repeat exactly waits for the audio instead of racing the worker threads
        if (song == null && _audioTask is { } task && World.Scenes.IsDone(task))
        {
            _audioTask = null;
            if (task.IsCompletedSuccessfully) song = task.Result;
            else World.Log.Warning($"The audio of \"{songsname}\" could not be made: {task.Exception?.GetBaseException().Message}");
            if (song == null) source = null; // do not ask again every frame
        }
        return song;
    }

    /// <summary>True while the audio has been asked for and has not arrived yet.</summary>
    public bool AudioPending => song == null && (_audioTask != null || source != null);
}
