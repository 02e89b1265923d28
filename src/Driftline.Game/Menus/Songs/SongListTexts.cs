using Driftline.Game.Localization;

namespace Driftline.Game.Menus.Songs;

/// <summary>Every text the song lists show, in the game's four languages.</summary>
public static class SongListTexts
{
    /// <summary>The name of the list of the player's own songs, on its chapter card and above the list.</summary>
    public static readonly Words MySongs = new("我的歌曲", "我的歌曲", "My Songs", "マイソング");

    /// <summary>
    /// A prefix: SongsInformation.ChartDesignLine appends the designer's name directly, so the
    /// closing colon, and the space in English, are the only separator.
    /// </summary>
    public static readonly Words ChartDesign = new("谱面设计：", "譜面設計：", "Chart Design : ", "譜面デザイン：");
    public static readonly Words Illustration = new("曲绘：", "曲繪：", "Illustration : ", "イラスト：");

    /// <summary>Why a locked song does not start.</summary>
    public static readonly Words LockedSong = new(
        "完成上一首歌的任意难度并至少达到A等级以解锁当前歌曲",
        "完成上一首歌的任意難度並至少達到A等級以解鎖當前歌曲",
        "Reach grade A on any difficulty of the previous song to unlock this song",
        "前の曲のいずれかの難易度でAランク以上を取るとこの曲が解放されます");

    public static readonly Words AudioFailed = new(
        "这首歌的音频无法读取",
        "這首歌的音訊無法讀取",
        "This song's audio could not be read",
        "この曲の音声を読み込めませんでした");

    public static readonly Words MusicMuted = new("音乐已静音", "音樂已靜音", "music muted", "音楽はミュート中");

    public static readonly Words NoSongsTitle = new("这里还没有歌曲", "這裡還沒有歌曲", "No songs here yet", "まだ曲がありません");

    /// <summary>How to add own songs, with the folder they go into.</summary>
    public static Words NoSongsHelp(string folder) => new Words(
        "把每首歌放进自己的文件夹（song.json、音频、谱面），放在\n{0}\n然后重新打开这一章。",
        "把每首歌放進自己的資料夾（song.json、音訊、譜面），放在\n{0}\n然後重新打開這一章。",
        "Put each song in its own folder (song.json, the audio, the charts) inside\n{0}\nthen open this chapter again. See the README for the song.json format.",
        "曲ごとにフォルダー（song.json・音声・譜面）を作り、\n{0}\nに置いてからこの章を開き直してください。").Format(folder);

    public static readonly Words Keys = new(
        "滚轮/↑↓ 切换歌曲 · ←→ 难度 · Enter 开始 · P 练习 · E 编辑谱面 · F2 随机",
        "滾輪/↑↓ 切換歌曲 · ←→ 難度 · Enter 開始 · P 練習 · E 編輯譜面 · F2 隨機",
        "Wheel/↑↓ song · ←→ difficulty · Enter play · P practise · E edit the chart · F2 shuffle",
        "ホイール/↑↓ 曲 · ←→ 難易度 · Enter 開始 · P 練習 · E 譜面編集 · F2 シャッフル");
    public static readonly Words Practice = new("练习", "練習", "Practice", "練習");
    /// <summary>Beside a song with an offset of its own; {0} is "+15 ms".</summary>
    public static readonly Words SongOffset = new("此曲偏移 {0}", "此曲偏移 {0}", "Song offset {0}", "曲オフセット {0}");
}
