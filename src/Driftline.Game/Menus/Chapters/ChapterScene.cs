/*
 * Puts the chapter screen together in code and hands back its carousel, which then runs it. The
 * cards are built under one root object that ChapterSelect slides sideways, while the backgrounds,
 * top bar and notes sit under a separate object that stays still. Each card joins its texts, tap
 * areas, animator and ChapterInfor, and starts with zero counts and a provisional lock;
 * ChapterSelect.Start later finds the cards among the root's children, fills in the counts and
 * hides those still locked. Selection travels through the animator's "Select" flag, which
 * ChapterSelect sets and ChapterCardLook reads to show the glow and detail.
 */
using Driftline.Game.Library;
using System.Numerics;
using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Animation;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes.Visuals;
using Driftline.Game.Shared;
using Driftline.Game.Scenes;
using Driftline.Game.Menus.Songs;

namespace Driftline.Game.Menus.Chapters;

/// <summary>
/// Builds "ChaptersSelect": the background pair for the cross-fade, the carousel with the three main
/// chapters and the player's own songs as cards, the top bar (back, the difficulty the counts show,
/// settings), the chapter music and the two transitions.
/// </summary>
public static class ChapterScene
{
    /// <summary>The leading cards that open one after the other; the cards after them are always open.</summary>
    public const int MainChapters = 3;

    public static ChapterSelect Create(SceneContext c)
    {
        var m = c.Assets.Menus;
        Build.MainCamera();
        var scene = Build.Obj("ChaptersSelect");

        var bg = Build.Obj("backgroundImage", scene.transform, 0, 0, 8);
        Build.Sprite(bg, m.ChapterBackgrounds[0], -60).opaque = true; // the pictures cover the view: nothing to blend with
        bg.AddComponent<CoverView>();
        var bg1 = Build.Obj("backgroundImage1", scene.transform, 0, 0, 7.9f);
        // Starts without a picture and fully transparent, one sorting step above the first
        // background. ChangeChapterBackground fades the new picture in here, copies it to the
        // lower renderer and makes this one transparent again.
        Build.Sprite(bg1, null, -59, new Color(1, 1, 1, 0));
        bg1.AddComponent<CoverView>();
        var dim = Build.Obj("Dim", scene.transform, 0, 0, 7.8f);
        // drawn only over a picture without the vignette baked in (a song's, kept from a level)
        var vignette = Build.Sprite(dim, m.Vignette, -58, new Color(0, 0, 0, ChapterSelect.VignetteStrength));
        dim.AddComponent<CoverView>();

        Build.SePlayer(scene.transform, c.Assets);

        // Kept outside the scene object because ChapterSelect scrolls by moving this object's x;
        // anything parented here travels with the cards.
        var root = Build.Obj("Chapters", null, 0, 0, 0);
        var ensure = Build.Obj("chapterEnsure", null);
        // The source is only prepared here. ChapterSelect starts it once more than 1.3 seconds
        // have passed since the level loaded, then raises its volume over two seconds.
        var music = Build.Obj("Music", scene.transform).AddComponent<AudioSource>();
        music.clip = c.Options.MenuMusic(SoundNames.ChapterSelect);
        music.loop = true;

        var carousel = root.AddComponent(new ChapterSelect
        {
            numOfMainChapters = MainChapters,
            cutOff = CutOff(c.Assets),
            cutOut = Build.CutOut(c.Assets),
            backgroundImage = bg,
            backgroundImage1 = bg1,
            vignette = vignette,
            chapterEnsure = ensure,
            audioPlayer = music,
        });

        // One index picks the chapter, its card face, its background and its view, so those lists
        // must keep the same order. Just the first card starts open; CountAndUnlock decides about
        // the rest from saved scores. It hides locked cards only below numOfMainChapters, so the
        // catalogue's count and MainChapters have to agree.
        for (int i = 0; i < Catalogue.MainChapters.Count; i++)
        {
            var ch = Catalogue.MainChapters[i];
            Card(c, root, carousel, ch.SceneName, ChapterWords.Number(i + 1), Words.Same(ch.Name), ChapterWords.Subtitle(ch.SceneName, ch.Subtitle),
                m.ChapterCards[i], m.ChapterBackgrounds[i], m.ChapterViews[i], ch.Songs.Select(s => s.Title).ToList(), locked: i > 0);
        }
        // Added after the main chapters so that its index, 3 behind three chapters, lies beyond
        // the range CountAndUnlock can hide. Its face and view are the last entries of their
        // lists.
        Card(c, root, carousel, SceneNames.MySongs, ChapterWords.Own, SongListTexts.MySongs, ChapterWords.MySongsLine,
            m.ChapterCards[^1], m.CustomBackground, m.ChapterViews[^1], OwnSongNames(c), locked: false);

        // The top bar hangs on the still scene object, so it does not scroll with the cards.
        var back = Build.TopButton(scene, "Back", m.BackButton, -0.75f, c.Assets);
        var setting = Build.TopButton(scene, "Setting", m.SettingsButton, 0.75f, c.Assets);
        var header = Build.Obj("Header", scene.transform, 0, 4.45f, 0);
        Build.Text(header, "", 0.3f, TextAnchor.MiddleCenter, 120, new Color(1, 1, 1, 0.9f), bold: true).Localize(ChapterWords.Header);
        var showing = Build.Obj("Showing", scene.transform, 0, 4.0f, 0);
        // The same stored difficulty that CountAndUnlock reads for the numbers on the cards, so
        // this line names what they count.
        int d = Progression.LastDifficulty();
        Build.Text(showing, "", 0.18f, TextAnchor.MiddleCenter, 120, new Color(1, 1, 1, 0.6f)).Localize(ChapterWords.Showing(Catalogue.DifficultyCodes[d]));
        var lockedNote = Build.Obj("StillLocked", scene.transform, 0, -4.2f, 0);
        // Left empty because CountAndUnlock writes the sentence when at least one chapter is
        // hidden, and switches the object off when none is.
        carousel.lockedNote = Build.Text(lockedNote, "", 0.17f, TextAnchor.MiddleCenter, 120, new Color(0.6f, 0.95f, 1f, 0.75f));
        var hint = Build.Obj("Hint", scene.transform, 0, -4.6f, 0);
        Build.Text(hint, "", 0.17f, TextAnchor.MiddleCenter, 120, new Color(1, 1, 1, 0.5f)).Localize(ChapterWords.Keys);

        root.AddComponent(new PressButton { button = back, pressed = carousel.Back });
        root.AddComponent(new PressButton { button = setting, pressed = carousel.Setting });
        // OpenChapter sets cutOff to null, so keys and wheel stop being accepted as soon as a
        // chapter is opening and cannot move the frozen row.
        var controls = root.AddComponent(new DesktopControls { accepting = () => carousel.cutOff != null })
            .OnKey(Key.Left, () => carousel.Choose(-1))
            .OnKey(Key.Right, () => carousel.Choose(1))
            .OnKey(Key.Enter, carousel.Confirm)
            .OnKey(Key.Escape, carousel.Escape)
            .OnWheel(carousel.Step)
            .Hover(back)
            .Hover(setting);
        // Has to follow the building of the cards, since each card makes its own object tagged
        // "Play".
        foreach (var play in c.World.FindAllWithTag("Play")) controls.Hover(play);
        return carousel;
    }

    /// <summary>
    /// An empty result is valid: the card still appears, counts 0 songs and shows the NoSongsYet
    /// line in its detail.
    /// </summary>
    private static IReadOnlyList<string> OwnSongNames(SceneContext c)
    {
        // without a data folder (tests, scripts without one) there are no own songs to look at
        if (c.Options.DataDirectory is not { } data) return [];
        return SongLists.OwnSongNames(SongLists.SongsFolder(data), c.World.Log);
    }

    /// <summary>
    /// Builds one card with its children at offsets from the card's centre, so ChapterSelect needs
    /// to move only the card. Sorting orders stack the parts: glow 9, face 10, count shadows 11,
    /// texts 12, the play picture 14 and its label 15.
    /// </summary>
    private static void Card(SceneContext c, GameObject root, ChapterSelect carousel, string sceneName, Words number, Words name, Words subtitle,
        Sprite face, Sprite picture, Sprite shown, IReadOnlyList<string> songs, bool locked)
    {
        var m = c.Assets.Menus;
        var card = Build.Obj(sceneName, root.transform);
        var glow = Build.Obj("Glow", card.transform, 0, 0, 0.02f);
        // Opacity starts at 0; ChapterCardLook raises it towards 0.55 under the mouse and 1 while
        // selected.
        var glowSprite = Build.Sprite(glow, m.CardGlow, 9, new Color(0.45f, 0.9f, 1f, 0));
        Build.Obj("Face", card.transform, 0, 0, 0.01f).AddComponent(new SpriteRenderer { sprite = face, sortingOrder = 10 });

        // Shifts x so that texts follow the card's slanted edge, lower lines further left. At y =
        // -1.35 the shift is about -0.36, which puts the number at x = -2.06; at y = -2.25 it is
        // about -0.60, giving -2.30.
        float Lean(float y) => ChapterSelect.Slant * y;
        Build.Text(Build.Obj("Number", card.transform, -1.7f + Lean(-1.35f), -1.35f, 0), "", 0.17f, TextAnchor.MiddleLeft, 12, new Color(0.6f, 0.95f, 1f, 0.95f)).Localize(number);
        Build.Text(Build.Obj("Name", card.transform, -1.7f + Lean(-1.8f), -1.8f, 0), "", 0.34f, TextAnchor.MiddleLeft, 12, bold: true).Localize(name);
        Build.Text(Build.Obj("Subtitle", card.transform, -1.7f + Lean(-2.25f), -2.25f, 0), "", 0.17f, TextAnchor.MiddleLeft, 12, new Color(1, 1, 1, 0.7f)).Localize(subtitle);

        var counts = new TextMesh[4];
        var shadows = new TextMesh[4];
        // The order must match CountNames and the indices of ChapterInfor.ChangeText: songs,
        // cleared, full combo, top grade.
        Words[] labels = [ChapterWords.Songs, ChapterWords.Cleared, ChapterWords.FullCombo, ChapterWords.Top];
        for (int j = 0; j < 4; j++)
        {
            // All four columns share one height and so one shift of about -0.79: the first stands
            // at x = -2.34, the last 3 × 0.86 further right at 0.24.
            float y = -2.95f, x = -1.55f + Lean(y) + j * 0.86f;
            Build.Text(Build.Obj("Label" + j, card.transform, x, y + 0.33f, 0), "", 0.12f, TextAnchor.MiddleCenter, 12, new Color(1, 1, 1, 0.6f)).Localize(labels[j]);
            shadows[j] = Build.Text(Build.Obj(CountNames[j] + "Shadow", card.transform, x + 0.03f, y - 0.03f, 0.005f), "0", 0.3f, TextAnchor.MiddleCenter, 11, new Color(0, 0, 0, 0.6f), bold: true);
            counts[j] = Build.Text(Build.Obj(CountNames[j], card.transform, x, y, 0), "0", 0.3f, TextAnchor.MiddleCenter, 12, j == 3 ? new Color(1f, 0.85f, 0.4f) : Color.White, bold: true);
        }

        // beside the selected card: the chapter's name large, and "Play"
        var detail = Build.Obj("Detail", card.transform, 0, 0, 0);
        var panel = Build.Obj("Panel", detail.transform, 4.05f, 0.2f, 0.03f);
        panel.AddComponent(new BoxCollider2D { size = new Vector2(3.3f, 6.4f) }); // taps on the detail keep the card selected
        Build.Text(Build.Obj("DetailNumber", detail.transform, 2.55f, 2.3f, 0), "", 0.2f, TextAnchor.MiddleLeft, 12, new Color(0.6f, 0.95f, 1f, 1f)).Localize(number);
        Build.Text(Build.Obj("DetailName", detail.transform, 2.55f, 1.65f, 0), "", 0.46f, TextAnchor.MiddleLeft, 12, bold: true).Localize(name);
        Build.Text(Build.Obj("DetailSubtitle", detail.transform, 2.55f, 1.05f, 0), "", 0.2f, TextAnchor.MiddleLeft, 12, new Color(1, 1, 1, 0.75f)).Localize(subtitle);
        // The number is fixed when the card is built. Zero songs gets a hint about the folder
        // instead of a count.
        Build.Text(Build.Obj("DetailSongs", detail.transform, 2.55f, 0.45f, 0), "", 0.18f, TextAnchor.MiddleLeft, 12, new Color(1, 1, 1, 0.6f))
            .Localize(songs.Count == 0 ? ChapterWords.NoSongsYet : ChapterWords.SongCount(songs.Count));
        var play = Build.Obj("PlayButton", detail.transform, 3.7f, -2.55f, -0.01f);
        // ChapterSelect compares this tag with the collider found under a released tap, and Create
        // uses it to find the hover targets; renaming it means changing all three places.
        play.tag = "Play";
        Build.Sprite(play, m.PlayButton, 14);
        // Reaches from x = 2.45 to 4.95, inside the panel's 2.4 to 5.7, so the point lookup must
        // return this collider rather than the panel's for the tap to open the chapter.
        play.AddComponent(new BoxCollider2D { size = new Vector2(2.5f, 0.8f) });
        Build.Text(Build.Obj("PlayText", play.transform, 0.25f, 0, -0.01f), "", 0.3f, TextAnchor.MiddleCenter, 15, new Color(0.02f, 0.04f, 0.1f), bold: true).Localize(ChapterWords.Play);

        var info = card.AddComponent(new ChapterInfor
        {
            sceneName = sceneName,
            backgroundImage = picture,
            shownImage = shown != picture ? shown : null,
            songs = songs.ToList(),
            locked = locked,
            all = counts[0], cleared = counts[1], fullCombo = counts[2], crown = counts[3],
            allShadow = shadows[0], clearedShadow = shadows[1], fullComboShadow = shadows[2], crownShadow = shadows[3],
        });
        // Must sit on the same object as ChapterInfor and ChapterCardLook, because both sides
        // reach it through GetComponent.
        card.AddComponent(new Animator { controller = SelectController() });
        card.AddComponent(new ChapterCardLook { carousel = carousel, card = info, glow = glowSprite, detail = detail });
    }

    private static readonly string[] CountNames = ["all", "cleared", "fullCombo", "crown"];

    /// <summary>
    /// Both states animate nothing; the controller supplies the "Select" flag, and ChapterCardLook
    /// does the visible fading itself.
    /// </summary>
    private static AnimatorController SelectController() => new AnimatorController("idle")
        .Add(new AnimState("idle", 1f, (_, _) => { }, loop: true))
        .Add(new AnimState("selected", 1f, (_, _) => { }, loop: true))
        .Add(new AnimTransition { From = "idle", To = "selected", Bools = [("Select", true)] })
        .Add(new AnimTransition { From = "selected", To = "idle", Bools = [("Select", false)] });

    /// <summary>The cut-in: the game's leaning night panel sweeps over the view from the right while the sound fades.</summary>
    private static Template CutOff(GameAssets a) => new("CutOff", w =>
    {
        var o = new GameObject(w, "CutOff");
        var sweep = new GameObject(w, "Sweep", o.transform);
        Build.Sprite(sweep, a.Menus.Transition, 900);
        sweep.transform.localPosition = new Vector3(10f, 0, 0);
        // The 0.38 second sweep ends just inside the 0.4 seconds ChapterSelect waits before
        // loading the next scene; a longer one would be cut short.
        sweep.AddComponent(new Slide { fromX = 22f, toX = -2f, duration = 0.38f });
        return o;
    });
}

/// <summary>Every text of the chapter screen, in the game's four languages.</summary>
internal static class ChapterWords
{
    /// <summary>
    /// Arguments are positional: simplified Chinese, traditional Chinese, English, Japanese.
    /// Swapping two compiles but shows the wrong language.
    /// </summary>
    public static readonly Words Header = new("章节", "章節", "Chapters", "チャプター");
    public static readonly Words Songs = new("曲目", "曲目", "SONGS", "曲数");
    public static readonly Words Cleared = new("通过", "通過", "CLEARED", "クリア");
    public static readonly Words FullCombo = new("全连", "全連", "FULL COMBO", "フルコンボ");
    public static readonly Words Top = new("满分", "滿分", "TOP", "満点");
    public static readonly Words Play = new("开始", "開始", "Play", "プレイ");
    public static readonly Words Own = new("自定义", "自訂", "YOUR SONGS", "マイソング");
    public static readonly Words MySongsLine = new("你自己的歌曲文件夹", "你自己的歌曲資料夾", "Your own song folders", "自分の曲フォルダ");
    public static readonly Words NoSongsYet = new("还没有歌曲：把歌曲文件夹放进 songs/", "還沒有歌曲：把歌曲資料夾放進 songs/", "No songs yet: put song folders in songs/", "まだ曲がありません：songs/ に曲のフォルダを入れてください");
    public static readonly Words Keys = new("← → 或滚轮选择 · Enter 进入 · Esc 返回", "← → 或滾輪選擇 · Enter 進入 · Esc 返回", "← → or the wheel to choose · Enter to open · Esc to go back", "← → かホイールで選択 · Enter で開く · Esc で戻る");

    /// <summary>A main chapter's line under its name (the English one is the catalogue's).</summary>
    public static Words Subtitle(string chapter, string english) => chapter switch
    {
        SceneNames.Chapter1 => new("电线上的第一缕光", "電線上的第一道光", english, "電線に灯る最初の光"),
        SceneNames.Chapter2 => new("水流转向之处", "水流轉向之處", english, "流れが向きを変えるところ"),
        SceneNames.Chapter3 => new("最后一条线仍在坚守", "最後一條線仍在堅守", english, "最後の線は持ちこたえる"),
        _ => Words.Same(english),
    };

    /// <summary>
    /// Counts from 1, so the caller passes its loop index plus one.
    /// </summary>
    public static Words Number(int n) => new Words("第 {0} 章", "第 {0} 章", "CHAPTER {0}", "第 {0} 章").Format(n);

    public static Words Showing(string code) => new Words("{0} 难度的成绩", "{0} 難度的成績", "Counts for {0}", "{0} の成績").Format(code);

    /// <summary>
    /// Called with at least 1. The English singular has no placeholder, which is fine because
    /// string.Format ignores unused arguments; 2 gives "2 more chapters to unlock".
    /// </summary>
    public static Words StillLocked(int n) => new Words(
        "还有 {0} 个章节未解锁：在一章最后两首歌中任意一首取得 A，即可打开下一章",
        "還有 {0} 個章節未解鎖：在一章最後兩首歌中任一首取得 A，即可打開下一章",
        n == 1 ? "1 more chapter to unlock: an A on either of a chapter's last two songs opens the next"
            : "{0} more chapters to unlock: an A on either of a chapter's last two songs opens the next",
        "あと {0} チャプターが未解放：チャプターの最後の 2 曲のどちらかで A を取ると次が開きます").Format(n);

    /// <summary>
    /// The English form is chosen before the number is filled in: 1 gives "1 song", 5 gives "5
    /// songs".
    /// </summary>
    public static Words SongCount(int n) => new Words("{0} 首歌曲", "{0} 首歌曲", n == 1 ? "{0} song" : "{0} songs", "{0} 曲").Format(n);
}
