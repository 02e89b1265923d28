using System.Numerics;
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Input;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Library;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Persistence;
using Driftline.Game.Results;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Charts;

namespace Driftline.Tests.Menus.Songs;

/// <summary>
/// A song list of small fixture songs on the headless host (1280×720 at 60 fps, 96 dpi), with every other scene a
/// stand-in that records when it was entered. The songs' audio is a steady tone, so volumes can be read.
/// </summary>
internal sealed class SongListRig : HostRig
{
    public const string Scene = "List";
    public readonly List<(string Scene, double At)> Loaded = new();
    private readonly EffectLog _effects;

    /// <param name="songs">How many songs (all with four charts unless <paramref name="withoutAt"/>).</param>
    /// <param name="prefs">Stored values before the list opens.</param>
    public SongListRig(int songs = 4, Action? prefs = null, bool[]? withoutAt = null)
        : base(new HeadlessHost(1280, 720, 96, fps: 60))
    {
        prefs?.Invoke();
        var assets = HeadlessAssets.Create();
        var tone = Tone(40f);
        var entries = Enumerable.Range(0, songs).Select(i => Entry(i, tone, withoutAt != null && i < withoutAt.Length && withoutAt[i])).ToList();
        World.Scenes.Register(Scene, w =>
            SongListScene.Create(SceneContext.For(w, assets, GameSceneOptions.Silent()), new SongListScene.Songs(Scene, "Fixture", Path.GetTempPath(), entries)));
        foreach (var name in new[] { SceneNames.Level, SceneNames.Practice, SceneNames.LoadLevelselect, SceneNames.Setting, SceneNames.ChaptersSelect })
            World.Scenes.Register(name, _ => { });
        World.Scenes.SceneLoaded += n => Loaded.Add((n, World.Time.time));
        _effects = new EffectLog(World);
        World.Scenes.LoadNow(Scene);
        Host.Step(); // the list sets itself up in its first frame
    }

    public static string TitleOf(int i) => "Song " + (char)('A' + i);

    /// <summary>Stores a best score as the results screen would.</summary>
    public static void Best(int song, string code, int score) => SaveManagement.SaveInt(Grades.ScoreKey(TitleOf(song), code), score);

    private static SongListScene.Prepared Entry(int i, AudioClip tone, bool withoutAt)
    {
        string chart = ChartWriter.Write(ChartFixtures.OneNote());
        var charts = new string?[] { chart, chart, chart, withoutAt ? null : chart };
        var ratings = charts.Select((c, j) => c == null ? null : new DifficultyRating(Catalogue.DifficultyCodes[j], 2 + 4 * j, 2.5 + 4 * j)).ToArray();
        var song = new SongListEntry(TitleOf(i), "Artist " + i, "Painter " + i, "Charter " + i, 10f, charts, ratings, SongSource.Ready(tone), null, null);
        return new SongListScene.Prepared(song, null);
    }

    private static AudioClip Tone(float seconds)
    {
        var samples = new float[(int)(seconds * Mixer.SampleRate) * 2];
        Array.Fill(samples, 0.25f);
        return new AudioClip("tone", samples);
    }

    public SongsSelect List => World.FindAll<SongsSelect>().Single();
    public SongsInformation Song(int i) => List.Songs[i];
    public float ListY => List.transform.position.Y;

    public void Seconds(double s) => Host.StepSeconds(s);

    /// <summary>Lets the list settle on its page.</summary>
    public void Settle() => Seconds(1.0);

    /// <summary>A drag with finger 0 from one world point by a distance, in equal steps, one per frame.</summary>
    public void Drag(Vector2 from, Vector2 by, int frames)
    {
        Host.TouchDownWorld(0, from);
        Host.Step();
        for (int f = 1; f <= frames; f++)
        {
            Host.TouchMoveWorld(0, from + by * (f / (float)frames));
            Host.Step();
        }
        Host.TouchUp(0);
        Host.Step();
    }

    /// <summary>Down, up, and the frame after the finger has gone, in which the list reads the tap.</summary>
    public void Tap(Vector2 world)
    {
        Host.TouchDownWorld(0, world);
        Host.Step();
        Host.TouchUp(0);
        Host.Step(2);
    }

    public List<(int Effect, double At)> Effects => _effects.Played;

    public int Ticks => Effects.Count(e => e.Effect == 4);

    public override void Dispose()
    {
        _effects.Dispose();
        base.Dispose();
    }
}
