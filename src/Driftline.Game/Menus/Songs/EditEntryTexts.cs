/*
 * Supplies the wording for EditEntry's toasts and for the box that offers to copy a built-in song,
 * which SongListScene builds. Texts with {0} are formatted by EditEntry just before they are
 * shown; the others are used as they stand.
 */
using Driftline.Game.Localization;

namespace Driftline.Game.Menus.Songs;

/// <summary>The texts of the way from a song list into the chart editor.</summary>
public static class EditEntryTexts
{
    public static readonly Words Button = new("编辑", "編輯", "Edit", "編集");

    /// <summary>{0} is the song's title.</summary>
    public static readonly Words CopyTitle = new("编辑「{0}」的副本", "編輯「{0}」的副本", "Edit a copy of “{0}”", "「{0}」のコピーを編集");

    public static readonly Words CopyBody = new(
        "内置歌曲保持不变。副本（音乐和全部谱面）会放进「我的歌曲」，然后在编辑器中打开。",
        "內建歌曲保持不變。副本（音樂和全部譜面）會放進「我的歌曲」，然後在編輯器中開啟。",
        "Built-in songs stay as they are. A copy with the music and every chart goes into My Songs, and the editor opens it.",
        "内蔵曲はそのままです。音楽と全譜面のコピーを「マイソング」に作り、エディターで開きます。");

    /// <summary>
    /// SongListScene puts "Enter", "O" or "Esc" before the three button labels, so the key names
    /// stay out of these texts.
    /// </summary>
    public static readonly Words CopyAndEdit = new("复制并编辑", "複製並編輯", "Copy and edit", "コピーして編集");
    public static readonly Words OpenCopy = new("打开我的副本", "開啟我的副本", "Open my copy", "自分のコピーを開く");

    /// <summary>{0} is the earlier copy's name in My Songs.</summary>
    public static readonly Words EarlierCopy = new("「我的歌曲」里已有副本：{0}", "「我的歌曲」裡已有副本：{0}", "My Songs already holds a copy: {0}", "マイソングにコピーがあります：{0}");
    public static readonly Words Cancel = new("取消", "取消", "Cancel", "キャンセル");
    public static readonly Words Copying = new("正在复制……", "正在複製……", "Copying…", "コピー中…");
    /// <summary>
    /// {0} is NoSongsFolder, the message of an I/O or access error, or the type name of another
    /// exception; those last two are not translated here.
    /// </summary>
    public static readonly Words CopyFailed = new("无法复制：{0}", "無法複製：{0}", "Could not copy: {0}", "コピーできません：{0}");
    public static readonly Words NoSongsFolder = new("没有可写入的歌曲文件夹", "沒有可寫入的歌曲資料夾", "There is no songs folder to write to", "書き込める曲フォルダーがありません");
    public static readonly Words Unreadable = new(
        "这个谱面无法在编辑器中打开（详情见日志）",
        "這個譜面無法在編輯器中開啟（詳情見日誌）",
        "This chart cannot be opened in the editor (the log says why)",
        "この譜面はエディターで開けません（理由はログに）");
    /// <summary>
    /// A toast when Edit finds no chart, but the box's status line when an earlier copy lacks the
    /// difficulty.
    /// </summary>
    public static readonly Words NoChart = new("这首歌在此难度没有谱面", "這首歌在此難度沒有譜面", "This song has no chart at this difficulty", "この曲にはこの難易度の譜面がありません");
}
