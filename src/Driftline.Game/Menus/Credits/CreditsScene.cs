using System.Numerics;
using Driftline.Content.Library;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Scenes.Visuals;
using Driftline.Game.Scenes;

namespace Driftline.Game.Menus.Credits;

/// <summary>
/// Builds "AboutUs": the credits column (the game's name, the people who made it, every song with its
/// artist, illustrator and chart designer), the opening music and the two pieces, the hold-to-skip
/// hint, the back button and the sweep that starts and ends the roll.
/// </summary>
public static class CreditsScene
{
    /// <summary>How long the hint takes to show fully while a finger is held.</summary>
    public const float SkipHold = 1.5f;

    public static AboutUs Create(SceneContext c)
    {
        var m = c.Assets.Menus;
        Build.MainCamera();
        var scene = Build.Obj("AboutUsScene");
        scene.AddComponent<AboutUsSceneManager>();

        var bg = Build.Obj("Background", scene.transform, 0, 0, 8);
        Build.Sprite(bg, m.TitleBackground, -60);
        bg.AddComponent<CoverView>();
        var dim = Build.Obj("Dim", scene.transform, 0, 0, 7.9f);
        Build.Sprite(dim, c.Assets.White, -59, new Color(0.01f, 0.02f, 0.06f, 0.72f));
        dim.AddComponent<CoverView>();

        var credits = Build.Obj("Credits", null, 0, 0, 0);
        credits.AddComponent<ScrollControl>();
        float depth = Column(credits, m.TitleLogo);

        var music = Build.Obj("Music", scene.transform).AddComponent<AudioSource>();
        music.loop = true;
        // the three pieces are long: they are made off the main thread (or fetched from the bank) while the credits wait
        var menuMusic = c.Options.MenuMusic;
        var opening = Task.Run(() => menuMusic(SoundNames.CreditsOpening));
        var pieces = Task.Run(() => (menuMusic(SoundNames.Credits1), menuMusic(SoundNames.Credits2)));

        var back = Build.TopButton(scene, "Back", m.BackButton, -0.75f, c.Assets);

        var hint = Build.Obj("SkipHint", scene.transform, 0, -4.5f, -0.5f);
        var hintText = Build.Text(hint, "", 0.22f, TextAnchor.MiddleCenter, 140, new Color(1, 1, 1, 0));
        hintText.Localize(CreditsWords.HoldToSkip);
        hint.AddComponent(new ViewEdgeAnchor { fromEdge = 2.2f, y = -4.55f });
        var skip = hint.AddComponent(new ClipPlayer { clampForever = true }).AddClip(new AnimState("skip", SkipHold, (_, t) => hintText.color = hintText.color.WithAlpha(t)));

        var about = credits.AddComponent(new AboutUs
        {
            startPosition = Vector2.Zero,
            // the roll ends with the last line in the middle of the view
            endPosition = new Vector2(0, depth),
            time = 145f,
            clip1Time = 60f,
            clip2Time = 95f,
            audioSource = music,
            back = back,
            cutOut = Sweep(c.Assets),
            anim = skip,
        });
        scene.AddComponent(new CreditsStarter { credits = about, opening = opening, pieces = pieces });
        scene.AddComponent(new PressButton { button = back, pressed = about.Back });
        scene.AddComponent(new Driftline.Game.Shared.DesktopControls()).OnKey(Key.Escape, about.Escape).Hover(back);
        return about;
    }

    /// <summary>Lays the credits out downwards from the name; gives the depth of the last line.</summary>
    private static float Column(GameObject credits, Sprite logo)
    {
        var name = Build.Obj("Logo", credits.transform, 0, 0.4f, 0);
        Build.Sprite(name, logo, 10);
        Build.Scale(name, 0.8f);
        float y = -1.4f;
        void Line(string objectName, Words text, float size, Color color, bool bold = false, float after = 0.55f)
        {
            Build.Text(Build.Obj(objectName, credits.transform, 0, y, 0), "", size, TextAnchor.MiddleCenter, 20, color, bold).Localize(text);
            y -= after;
        }
        var heading = new Color(0.55f, 0.92f, 1f, 1f);
        var person = new Color(1, 1, 1, 0.92f);
        var quiet = new Color(1, 1, 1, 0.6f);
        Line("Tagline", CreditsWords.Tagline, 0.24f, quiet, after: 2.2f);
        foreach (var (role, people) in CreditsWords.Team)
        {
            Line("Role", role, 0.26f, heading, bold: true, after: 0.55f);
            foreach (var p in people) Line("Name", Words.Same(p), 0.3f, person, after: 0.5f);
            y -= 1.1f;
        }
        Line("Songs", CreditsWords.Songs, 0.26f, heading, bold: true, after: 0.75f);
        foreach (var song in Catalogue.AllSongs)
        {
            Line("Song", Words.Same(song.Title), 0.3f, person, bold: true, after: 0.45f);
            Line("SongCredit", CreditsWords.SongCredit(song.Artist, song.Illustrator, song.ChartDesigner), 0.18f, quiet, after: 0.85f);
        }
        y -= 1.2f;
        Line("Made", CreditsWords.Made, 0.22f, quiet, after: 3.5f);
        float last = -y;
        Line("Thanks", CreditsWords.Thanks, 0.46f, Color.White, bold: true);
        return last;
    }

    /// <summary>The game's leaning night panel sweeping right to left across the view: it covers the view around the middle of its 1 s.</summary>
    private static Template Sweep(GameAssets a) => new("CutOut", w =>
    {
        var o = new GameObject(w, "CutOut");
        o.transform.localPosition = new Vector3(0, 0, -5);
        var panel = new GameObject(w, "Sweep", o.transform);
        Build.Sprite(panel, a.Menus.Transition, 900);
        panel.AddComponent(new Slide { fromX = 32f, toX = -2f, duration = 0.6f });
        o.AddComponent(new DestroyAfter { seconds = 3f });
        return o;
    });
}

/// <summary>The credits' texts. The people are the game's own, invented for it.</summary>
internal static class CreditsWords
{
    public static readonly Words Tagline = new("一条会移动的判定线，和跟着它的你", "一條會移動的判定線，和跟著它的你", "A judge line that moves, and you, keeping up with it", "動く判定ラインと、それを追うあなた");
    public static readonly Words Songs = new("歌曲", "歌曲", "Songs", "楽曲");
    public static readonly Words HoldToSkip = new("按住跳过", "按住跳過", "Hold to skip", "長押しでスキップ");
    public static readonly Words Made = new(
        "所有音乐、谱面和图画都由游戏自己的代码生成",
        "所有音樂、譜面和圖畫都由遊戲自己的程式碼生成",
        "Every song, chart and picture in this game is made by its own code",
        "このゲームの音楽・譜面・絵はすべてゲーム自身のコードが作っています");
    public static readonly Words Thanks = new("感谢游玩", "感謝遊玩", "Thank you for playing", "プレイしてくれてありがとう");

    public static readonly (Words role, string[] people)[] Team =
    [
        (new("游戏设计", "遊戲設計", "Game design", "ゲームデザイン"), ["Orla Vantreece", "Benedikt Sallow"]),
        (new("程序", "程式", "Programming", "プログラム"), ["Imke Halloran", "Tobiah Wren", "Sunniva Okafor-Lind"]),
        (new("音乐合成", "音樂合成", "Music synthesis", "音楽合成"), ["Corvin Quist", "Mireille Tanaka-Holt"]),
        (new("谱面生成", "譜面生成", "Chart generation", "譜面生成"), ["Vo Brisk", "Tamarind Sol", "Quill Ostrander"]),
        (new("美术", "美術", "Art", "アート"), ["Ketta Lumen", "Oswin Threll", "Fen Harrowgate"]),
        (new("测试", "測試", "Play testing", "テストプレイ"), ["Dagny Corliss", "Emeric Bellweather", "Yusra Pennick"]),
    ];

    public static Words SongCredit(string artist, string illustrator, string chart) => new Words(
        "音乐 {0} · 插画 {1} · 谱面 {2}", "音樂 {0} · 插畫 {1} · 譜面 {2}", "music {0} · illustration {1} · chart {2}", "作曲 {0} · イラスト {1} · 譜面 {2}")
        .Format(artist, illustrator, chart);
}
