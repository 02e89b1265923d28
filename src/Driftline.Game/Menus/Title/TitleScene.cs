using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Library;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes.Visuals;
using Driftline.Game.Shared;
using Driftline.Game.Scenes;

namespace Driftline.Game.Menus.Title;

/// <summary>Builds the title scene: the painted background and name, the two music layers, the start hint and the black cover it fades to.</summary>
public static class TitleScene
{
    public static TouchToStart Create(SceneContext c)
    {
        var m = c.Assets.Menus;
        Build.MainCamera();
        var root = Build.Obj("Title");

        var bg = Build.Obj("Background", root.transform, 0, 0, 5);
        Build.Sprite(bg, m.TitleBackground, -50);
        var logo = Build.Obj("Logo", root.transform, 0, 0.35f, 0);
        Build.Sprite(logo, m.TitleLogo, 10);
        var hint = Build.Obj("TouchToStart", root.transform, 0, -3.2f, 0);
        var hintText = Build.Text(hint, "", 0.3f, TextAnchor.MiddleCenter, 20, new Color(1, 1, 1, 0.85f));
        hintText.Localize(TitleTexts.Start);
        hint.AddComponent(new Blink { text = hintText });
        var quitHint = Build.Obj("QuitHint", root.transform, 0, -3.75f, 0);
        Build.Text(quitHint, "", 0.2f, TextAnchor.MiddleCenter, 20, new Color(1, 1, 1, 0.55f)).Localize(TitleTexts.QuitHint);
        // the emblem stands high in the picture: a wide screen loses the floor rather than the ring's top, and the
        // name keeps its place on it
        bg.AddComponent(new CoverView { cropTop = 0.25f, carries = [logo.transform] });
        var version = Build.Obj("Version", root.transform, 0, -4.6f, 0);
        Build.Text(version, "", 0.18f, TextAnchor.MiddleCenter, 20, new Color(1, 1, 1, 0.45f)).Localize(TitleTexts.Footer);

        var face = Build.Obj("faceUI", root.transform, 0, 0, -5);
        Build.Sprite(face, c.Assets.White, 2000, new Color(0, 0, 0, 0));
        face.AddComponent<CoverView>();

        var layerA = Music(root, "Music", c.Options.MenuMusic(SoundNames.TitleLayerA));
        var layerB = Music(root, "Music2", c.Options.MenuMusic(SoundNames.TitleLayerB));

        var tutorial = Catalogue.Tutorial;
        var difficulty = BuiltInCharts.DifficultiesOf(tutorial)[0];
        var title = root.AddComponent(new TouchToStart
        {
            faceUI = face,
            _audio = layerA,
            _audio2 = layerB,
            songsname = tutorial.Title,
            songsLevel = difficulty.ToString(),
            music = tutorial.Artist,
            illustration = tutorial.Illustrator,
            noteDesign = tutorial.ChartDesigner,
            DeviceDSPBlacklist = c.Options.DeviceDSPBlacklist.ToList(),
        });
        // only a first run needs the tutorial: make its song and chart while the player looks at the title
        if (SaveManagement.LoadInt(PrefKeys.IsFirstRun, 0) == 0)
        {
            var songAudio = c.Options.SongAudio;
            var pictures = m.Illustrations; // painted on first use: here, off the main thread
            title.tutorialLoading = Task.Run(() => (songAudio(tutorial), BuiltInCharts.For(tutorial, difficulty).Json,
                SongRatings.For(tutorial, difficulty).LevelText, pictures.GetValueOrDefault(tutorial.Title)));
        }
        var quit = QuitQuestion(root, c.Assets);
        quit.title = title;
        title.quitPrompt = quit;
        root.AddComponent(new DesktopControls { accepting = () => !quit.Blocks }).OnKey(Key.Enter, title.Press);
        return title;
    }

    /// <summary>"Quit?" over the title, hidden until Escape asks it.</summary>
    private static QuitPrompt QuitQuestion(GameObject root, GameAssets a)
    {
        var panel = Build.Obj("QuitPanel", root.transform, 0, 0, -4);
        var dim = Build.Obj("Dim", panel.transform, 0, 0, 0.02f);
        Build.Sprite(dim, a.White, 1500, new Color(0.02f, 0.02f, 0.06f, 0.8f));
        dim.AddComponent<CoverView>();
        var question = Build.Obj("Question", panel.transform, 0, 0.45f, 0);
        Build.Text(question, "", 0.55f, TextAnchor.MiddleCenter, 1510, bold: true).Localize(TitleTexts.QuitQuestion);
        var keys = Build.Obj("Keys", panel.transform, 0, -0.45f, 0);
        Build.Text(keys, "", 0.26f, TextAnchor.MiddleCenter, 1510, new Color(1, 1, 1, 0.8f)).Localize(TitleTexts.QuitKeys);
        panel.SetActive(false);
        return root.AddComponent(new QuitPrompt { panel = panel });
    }

    private static AudioSource Music(GameObject root, string name, AudioClip clip)
    {
        var source = Build.Obj(name, root.transform).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        // both layers start in the same frame, so they stay locked together
        source.Play();
        return source;
    }
}

/// <summary>The title's texts, in the game's four languages.</summary>
internal static class TitleTexts
{
    public static readonly Words Start = new("触摸、点击或按 Enter 开始", "觸碰、點擊或按 Enter 開始", "Touch, click or press Enter to start", "タッチ、クリック、または Enter でスタート");
    public static readonly Words QuitHint = new("Esc：退出游戏", "Esc：結束遊戲", "Esc: quit", "Esc：ゲームを終了");
    public static readonly Words QuitQuestion = new("退出 Driftline？", "結束 Driftline？", "Quit Driftline?", "Driftline を終了しますか？");
    public static readonly Words QuitKeys = new("Enter：退出    Esc：返回", "Enter：結束    Esc：返回", "Enter: quit    Esc: stay", "Enter：終了    Esc：戻る");
    public static readonly Words Footer = new("Driftline  ·  音乐、谱面与画面均由游戏自身生成", "Driftline  ·  音樂、譜面與畫面皆由遊戲自身生成",
        "Driftline  ·  music, charts and pictures made by the game itself", "Driftline  ·  音楽・譜面・絵はすべてゲーム自身が作っています");
}
