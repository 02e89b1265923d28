using Driftline.Engine.Core;
using Driftline.Game.Persistence;

namespace Driftline.Game.Menus.Songs;

/// <summary>
/// Every text the song lists show, in the game's four languages (simplified and traditional Chinese, English,
/// Japanese), picked by the stored language or else the system's. Kept in one place so the texts move to the
/// shared translation components as one piece.
/// </summary>
public static class SongListTexts
{
    public const string ChartDesign = "Chart Design : ";
    public const string Illustration = "Illustration : ";

    /// <summary>Why a locked song does not start.</summary>
    public static string LockedSong => Pick(
        "完成上一首歌的任意难度并至少达到A等级以解锁当前歌曲",
        "完成上一首歌的任意難度並至少達到A等級以解鎖當前歌曲",
        "Reach grade A on any difficulty of the previous song to unlock this song",
        "前の曲のいずれかの難易度でAランク以上を取るとこの曲が解放されます");

    public static string AudioFailed => Pick(
        "这首歌的音频无法读取",
        "這首歌的音訊無法讀取",
        "This song's audio could not be read",
        "この曲の音声を読み込めませんでした");

    public static string MusicMuted => Pick("音乐已静音", "音樂已靜音", "music muted", "音楽はミュート中");

    public static string NoSongsTitle => Pick("这里还没有歌曲", "這裡還沒有歌曲", "No songs here yet", "まだ曲がありません");

    /// <summary>How to add own songs, with the folder they go into.</summary>
    public static string NoSongsHelp(string folder) => Pick(
        $"把每首歌放进自己的文件夹（song.json、音频、谱面），放在\n{folder}\n然后重新打开这一章。",
        $"把每首歌放進自己的資料夾（song.json、音訊、譜面），放在\n{folder}\n然後重新打開這一章。",
        $"Put each song in its own folder (song.json, the audio, the charts) inside\n{folder}\nthen open this chapter again. See the README for the song.json format.",
        $"曲ごとにフォルダー（song.json・音声・譜面）を作り、\n{folder}\nに置いてからこの章を開き直してください。");

    public static string Back => Pick("返回", "返回", "BACK", "戻る");

    public static string Settings => Pick("设置", "設定", "SETTINGS", "設定");

    public static string Keys => Pick(
        "滚轮/↑↓ 切换歌曲 · ←→ 难度 · Enter 开始 · F2 随机",
        "滾輪/↑↓ 切換歌曲 · ←→ 難度 · Enter 開始 · F2 隨機",
        "Wheel/↑↓ song · ←→ difficulty · Enter play · F2 shuffle",
        "ホイール/↑↓ 曲 · ←→ 難易度 · Enter 開始 · F2 シャッフル");

    /// <summary>The language code in effect: the stored choice, else the system's (6 and 40 simplified, 41 traditional, 22 Japanese, else English).</summary>
    public static int Language
    {
        get
        {
            var world = World.Current;
            if (world != null && world.Prefs.TryGet(PrefKeys.Language, out var stored) && int.TryParse(stored, out int code)) return code;
            return world?.Platform.systemLanguage ?? 10;
        }
    }

    private static string Pick(string simplified, string traditional, string english, string japanese) => Language switch
    {
        6 or 40 => simplified,
        41 => traditional,
        22 => japanese,
        _ => english,
    };
}
