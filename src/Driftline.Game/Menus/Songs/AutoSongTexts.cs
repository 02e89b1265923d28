/*
 * Turns the state of an audio-to-song job into the one line a player reads about it. For looks at
 * the state first and, when it is not waiting, working or done, picks the line by the job's
 * failure. AutoSongProgress asks again whenever the state or the working percentage changes, and
 * EditEntry shows the same line as a toast when Edit is used on such a song.
 */
using Driftline.Game.Library;
using Driftline.Game.Localization;

namespace Driftline.Game.Menus.Songs;

/// <summary>What a song list says of a song still being made from an audio file.</summary>
public static class AutoSongTexts
{
    public static readonly Words Waiting = new("等待分析…", "等待分析…", "Waiting to be analysed…", "解析待ち…");
    /// <summary>
    /// The only line here with a placeholder: For fills {0} with the job's percentage, so 42 gives
    /// "Analysing… 42 %". The percent sign belongs to the text.
    /// </summary>
    public static readonly Words Analysing = new("正在分析… {0} %", "正在分析… {0} %", "Analysing… {0} %", "解析中… {0} %");
    public static readonly Words Ready = new("已完成，正在载入…", "已完成，正在載入…", "Done, loading…", "完了、読み込み中…");

    public static readonly Words NotDecodable = new(
        "无法制作：这个文件无法解码", "無法製作：這個檔案無法解碼", "Cannot be charted: the file cannot be decoded", "譜面を作れません：ファイルを読み込めません");
    /// <summary>
    /// The 20 seconds here and the 20 minutes in TooLong are fixed words, so they must follow the
    /// limits that set these failures.
    /// </summary>
    public static readonly Words TooShort = new(
        "无法制作：短于20秒", "無法製作：短於20秒", "Cannot be charted: shorter than 20 seconds", "譜面を作れません：20秒より短い");
    public static readonly Words TooLong = new(
        "无法制作：长于20分钟", "無法製作：長於20分鐘", "Cannot be charted: longer than 20 minutes", "譜面を作れません：20分より長い");
    public static readonly Words Silent = new(
        "无法制作：音频是静音", "無法製作：音訊是靜音", "Cannot be charted: the audio is silent", "譜面を作れません：無音です");
    /// <summary>
    /// Also the fallback in For: a failure without a case of its own gets this line.
    /// </summary>
    public static readonly Words NoSteadyBeat = new(
        "无法制作：找不到稳定的节拍", "無法製作：找不到穩定的節拍", "Cannot be charted: no steady beat found", "譜面を作れません：一定の拍が見つかりません");
    public static readonly Words NotWritten = new(
        "无法制作：歌曲文件夹无法写入", "無法製作：歌曲資料夾無法寫入", "Cannot be charted: the song folder cannot be written", "譜面を作れません：曲フォルダに書き込めません");

    /// <summary>The line for a job as it stands now.</summary>
    public static Words For(AutoSongJob job) => job.State switch
    {
        AutoSongState.Waiting => Waiting,
        AutoSongState.Working => Analysing.Format(job.Percent),
        AutoSongState.Done => Ready,
        _ => job.Failure switch
        {
            AutoSongFailure.NotDecodable => NotDecodable,
            AutoSongFailure.TooShort => TooShort,
            AutoSongFailure.TooLong => TooLong,
            AutoSongFailure.Silent => Silent,
            AutoSongFailure.NotWritten => NotWritten,
            _ => NoSteadyBeat,
        },
    };
}
