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
/// The song's audio is made on worker threads (<see cref="source"/>). The preview asks only for the part it plays
/// (<see cref="preview"/>); the whole song (<see cref="song"/>) is asked for when the song is chosen. Both are given
/// back while the entry is out of view, so a long list never holds every song in memory.
/// </remarks>
public sealed class SongsInformation : Behaviour
{
    public const float PreviewLength = 15f;
    public const float PreviewFade = 0.6f;

    public AudioClip? song;

    /// <summary>What the preview plays: a part of the song from <see cref="previewTime"/>, or null until it has arrived.</summary>
    public AudioClip? preview;
    public Sprite? songDrawing;
    public Sprite? songDrawingInGame;
    public string?[] chart = new string?[4];

    /// <summary>
    /// Reads a chart's text when the song is played, for an entry whose <see cref="chart"/> holds only the charts'
    /// file names (an own song); null when <see cref="chart"/> holds the texts.
    /// </summary>
    public Func<int, string?>? chartSource;

    /// <summary>The text of a difficulty's chart (read now for an own song); "" where there is none.</summary>
    public string ChartText(int difficulty) => (chartSource != null ? chartSource(difficulty) : chart[difficulty]) ?? "";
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

    /// <summary>The song is still being made from an audio file: no charts yet, its card shows the progress.</summary>
    public Driftline.Game.Library.AutoSongJob? making;
    public float playTime;
    public bool playing;
    public bool isPlaying;
    public SongsSelect? songs;
    public AudioSource? audioPlayer;
    public float mscVol;

    /// <summary>
    /// Makes the card's picture (worker threads) for an entry whose picture is made only while it is near view (an
    /// own song); null when <see cref="songDrawing"/> is set directly and kept.
    /// </summary>
    public Func<Sprite>? pictureSource;

    /// <summary>How many pages from the one in view a made picture is kept; the next ones are made ahead of the list.</summary>
    public const int PictureReach = 2;

    /// <summary>Where the song's audio comes from; null for an entry whose <see cref="song"/> is set directly.</summary>
    public SongSource? source;

    /// <summary>The list's entry this card was made from: which built-in or own song it is (the editor opens it).</summary>
    public SongListEntry? listing;

    private Task<AudioClip?>? _audioTask;
    private Task<(AudioClip? Clip, double Start)>? _previewTask;
    private double _previewStart, _playingStart;
    private Task<Sprite>? _pictureTask;
    private SpriteRenderer? _card;
    private int _index = -1;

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
        _card = GetComponent<SpriteRenderer>();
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
        playing = InView && !songs!.isMoving;
        if (pictureSource != null) KeepPicture();
        if (playing)
        {
            RequestPreview();
            TakeArrivedPreview();
        }
    }

    /// <summary>The picture is made while the card is within <see cref="PictureReach"/> pages of view and given back beyond.</summary>
    private void KeepPicture()
    {
        if (songs == null) return;
        if (_index < 0) _index = Array.IndexOf(songs.Songs, this);
        int distance = Math.Abs(_index - songs.nowPages);
        if (distance <= PictureReach)
        {
            if (songDrawing == null && _pictureTask == null) _pictureTask = Task.Run(pictureSource!);
            if (_pictureTask is { } task && World.Scenes.IsDone(task))
            {
                _pictureTask = null;
                if (task.IsCompletedSuccessfully) songDrawing = songDrawingInGame = task.Result;
                else
                {
                    World.Log.Warning($"The picture of \"{songsname}\" could not be made: {task.Exception?.GetBaseException().Message}");
                    pictureSource = null;
                }
                if (_card != null) _card.sprite = songDrawing;
            }
        }
        else if (distance > PictureReach + 1 && songDrawing != null && _pictureTask == null)
        {
            // far enough that a step back does not make it again at once; the carrier keeps its own reference
            songDrawing = songDrawingInGame = null;
            if (_card != null) _card.sprite = null;
        }
    }

    /// <summary>The card's picture now: waits for one still being made (a level is starting with it).</summary>
    public Sprite? PictureNow()
    {
        if (_pictureTask != null)
        {
            ((IAsyncResult)_pictureTask).AsyncWaitHandle.WaitOne();
            KeepPicture();
        }
        return songDrawing;
    }

    private bool InView => songs != null && songs.nowPages >= 0 && songs.nowPages < songs.Songs.Length && songs.Songs[songs.nowPages] == this;

    public IEnumerator PlayPreviewMusic()
    {
        while (true)
        {
            if (audioPlayer == null) yield break;
            TakeArrivedPreview();
            // the whole song, once chosen, plays its own preview; else the part made for it
            var clip = song ?? preview;
            if (playing && clip != null)
            {
                if (!isPlaying)
                {
                    _playingStart = song != null ? 0 : _previewStart;
                    audioPlayer.clip = clip;
                    audioPlayer.Play();
                    audioPlayer.volume = 0;
                    audioPlayer.time = (float)(previewTime - _playingStart);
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
                        audioPlayer.time = (float)(previewTime - _playingStart);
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
            else if (!InView && source != null && (preview != null || song != null))
            {
                // out of view and silent: the audio goes back to the song source's own keeping (the level's song stays)
                preview = null;
                audioPlayer.clip = null;
                if (songs?.levelInfor?.song != song) song = null;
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

    /// <summary>Asks the song source for the part the preview plays (worker threads; it arrives in a later frame).</summary>
    public void RequestPreview()
    {
        if (song != null || preview != null || source == null || _previewTask != null) return;
        // a little past the loop point, so the last frames before it always have samples
        _previewTask = source.LoadPreview(previewTime, PreviewLength + 0.5);
    }

    /// <summary>The preview's audio, once it is there; null while it is still being made or when it failed.</summary>
    public AudioClip? TakeArrivedPreview()
    {
        if (preview == null && _previewTask is { } task && World.Scenes.IsDone(task))
        {
            _previewTask = null;
            if (task.IsCompletedSuccessfully) (preview, _previewStart) = task.Result;
            else World.Log.Warning($"The audio of \"{songsname}\" could not be made: {task.Exception?.GetBaseException().Message}");
            if (preview == null) source = null; // do not ask again every frame
        }
        return preview;
    }

    /// <summary>True while the audio has been asked for and has not arrived yet.</summary>
    public bool AudioPending => song == null && (_audioTask != null || source != null);
}
