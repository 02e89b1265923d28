/*
 * Holds the settings screen's wording as shared, read-only values that are built once, when the
 * type is initialised. No initialiser reads another field, so entries can be moved freely. Entries
 * with {0} or {1} are templates: the caller fills in the numbers after a language has been picked,
 * so a placeholder must keep the same meaning in all four texts. Several messages come in sets
 * (later, earlier, none; late, early, wide), and the caller picks the one that matches the result.
 * Some sentences also quote a button's label or state a number, and these have to be kept in step
 * by hand.
 */
using Driftline.Game.Localization;

namespace Driftline.Game.Settings;

/// <summary>
/// Every text of the settings screen in its four languages (simplified Chinese, traditional
/// Chinese, English, Japanese), kept in one place.
/// </summary>
public static class SettingTexts
{
    /// <summary>
    /// The arguments go by position: simplified Chinese, traditional Chinese, English, Japanese.
    /// All four are plain strings, so a swapped pair still compiles and only shows up on screen.
    /// </summary>
    public static readonly Words Title = new("设置", "設定", "Settings", "設定");
    /// <summary>
    /// Quotes the labels of Back and TestBeat in each language, and says the test beat is on the
    /// right. Renaming either label or moving the panel means editing all four sentences here.
    /// </summary>
    public static readonly Words FirstRun = new("第一次来：先用右侧的测试节拍调好音频延迟，然后按“返回”开始教程",
        "第一次來：先用右側的測試節拍調好音訊延遲，然後按「返回」開始教學",
        "Welcome! Set your audio offset with the test beat on the right, then press Back to start the tutorial",
        "ようこそ！右のテストビートでオーディオオフセットを合わせてから、「戻る」でチュートリアルを始めます");
    public static readonly Words Back = new("返回", "返回", "Back", "戻る");
    public static readonly Words KeysHint = new("↑↓ 选择   ←→ 调整   Enter 确定   Esc 返回", "↑↓ 選擇   ←→ 調整   Enter 確定   Esc 返回",
        "↑↓ choose   ←→ change   Enter press   Esc back", "↑↓ 選択   ←→ 変更   Enter 決定   Esc 戻る");

    public static readonly Words Offset = new("音频延迟", "音訊延遲", "Audio offset", "オーディオオフセット");
    public static readonly Words OffsetLater = new("音符和打击音效推迟 {0} 毫秒出现", "音符與打擊音效延後 {0} 毫秒出現",
        "Notes and hit sounds come {0}\u00A0ms later", "ノーツとヒット音が {0}\u00A0ms 遅れて来ます");
    public static readonly Words OffsetEarlier = new("音符和打击音效提前 {0} 毫秒出现", "音符與打擊音效提前 {0} 毫秒出現",
        "Notes and hit sounds come {0}\u00A0ms earlier", "ノーツとヒット音が {0}\u00A0ms 早く来ます");
    /// <summary>
    /// Wording for no shift at all, so there is no placeholder to fill.
    /// </summary>
    public static readonly Words OffsetNone = new("音符和打击音效与音乐同时出现", "音符與打擊音效與音樂同時出現",
        "Notes and hit sounds come right on the music", "ノーツとヒット音は音楽どおりに来ます");

    public static readonly Words NoteSize = new("音符大小", "音符大小", "Note size", "ノーツの大きさ");
    public static readonly Words Brightness = new("背景亮度", "背景亮度", "Background brightness", "背景の明るさ");
    public static readonly Words MusicVolume = new("音乐音量", "音樂音量", "Music volume", "音楽の音量");
    public static readonly Words SEVolume = new("音效音量", "音效音量", "Sound effect volume", "効果音の音量");
    public static readonly Words HitVolume = new("打击音效音量", "打擊音效音量", "Hit sound volume", "ヒット音の音量");
    public static readonly Words SongOffsets = new("单曲偏移", "單曲偏移", "Songs' own offsets", "曲ごとのオフセット");
    public static readonly Words ResetSongOffsets = new("全部清除", "全部清除", "Reset all", "すべて解除");
    /// <summary>
    /// Here {0} is a number of songs, not milliseconds.
    /// </summary>
    public static readonly Words SongOffsetsReset = new("已清除 {0} 首曲目的偏移", "已清除 {0} 首曲目的偏移", "{0} songs' offsets reset", "{0} 曲のオフセットを解除しました");
    public static readonly Words HitErrorBar = new("击打偏差条", "擊打偏差條", "Hit-error bar", "ヒットエラーバー");
    public static readonly Words HitErrorBarNote = new("每次击打早晚显示在底部；练习中总是显示", "每次擊打早晚顯示在底部；練習中總是顯示",
        "How early or late each hit was, at the bottom; practice always shows it", "各ヒットの早い・遅いを下に表示。練習では常に表示");
    public static readonly Words HitSounds = new("打击音效", "打擊音效", "Hit sounds", "ヒット音");
    public static readonly Words Chords = new("多押提示", "多押提示", "Highlight chords", "同時押しハイライト");
    public static readonly Words ChordsNote = new("同时出现的音符会高亮显示", "同時出現的音符會以高亮顯示",
        "Notes that fall together are drawn highlighted", "同時に来るノーツを強調して表示します");

    public static readonly Words Tip1 = new("调整延迟，直到音符、闪光和咔哒声都落在第三拍上", "調整延遲，直到音符、閃光和喀噠聲都落在第三拍上",
        "Move the offset until the note, the flash and the click meet the third beat", "ノーツ・光・クリック音が 3 拍目に重なるようにオフセットを調整します");
    /// <summary>
    /// The variant of Tip1 for when hit sounds are off. It leaves out the click, which the player
    /// could not hear.
    /// </summary>
    public static readonly Words Tip2 = new("打击音效已关闭：调整延迟，直到音符和闪光落在第三拍上", "打擊音效已關閉：調整延遲，直到音符和閃光落在第三拍上",
        "Hit sounds are off: move the offset until the note and the flash meet the third beat", "ヒット音はオフです：ノーツと光が 3 拍目に重なるように調整します");
    public static readonly Words TestBeat = new("测试节拍", "測試節拍", "Test beat", "テストビート");

    public static readonly Words KeyboardPlay = new("键盘游玩", "鍵盤遊玩", "Keyboard play", "キーボードでプレイ");
    /// <summary>
    /// Describes both states in one text, so it stays true whichever way the switch is set.
    /// </summary>
    public static readonly Words KeyboardPlayNote = new("开启时，手指键会落在下一个音符上；关闭时落在鼠标位置",
        "開啟時，手指鍵會落在下一個音符上；關閉時落在滑鼠位置",
        "On: the finger keys find the next note. Off: they press at the mouse",
        "オン：指キーが次のノーツを押します。オフ：マウスの位置を押します。");
    public static readonly Words Fullscreen = new("全屏", "全螢幕", "Full screen", "フルスクリーン");
    public static readonly Words FrameLimit = new("帧率上限", "幀率上限", "Frame rate limit", "フレームレート上限");
    public static readonly Words DisplayRate = new("显示器", "顯示器", "Display", "画面");
    public static readonly Words AudioBuffer = new("音频缓冲", "音訊緩衝", "Audio buffer", "オーディオバッファ");
    /// <summary>
    /// A small buffer is played out sooner but leaves less time to refill it, and a late refill is
    /// heard as crackling.
    /// </summary>
    public static readonly Words AudioBufferNote = new("越小延迟越低；声音断续时请调大", "越小延遲越低；聲音斷續時請調大",
        "Smaller reacts sooner; choose a larger one if the sound crackles", "小さいほど遅延が少なく、音が途切れるときは大きくします");
    public static readonly Words Language = new("语言", "語言", "Language", "言語");

    /// <summary>
    /// The 20 is written into each of the four texts, not passed in, so a change to the required
    /// number of hits must be made in all of them.
    /// </summary>
    public static readonly Words SuggestNone = new("完成一首歌（至少 20 次计时击打）后，这里会给出建议延迟", "完成一首歌（至少 20 次計時擊打）後，這裡會給出建議延遲",
        "Play a song with at least 20 timed hits to get a suggested offset", "タイミングのあるヒットが 20 回以上の曲を遊ぶと、おすすめのオフセットが出ます");
    /// <summary>
    /// {0} is the suggested offset and has no unit in the text, so the value passed in must bring
    /// its own; {1} is a bare number followed by the unit. With "40 ms" and 40 it reads "Suggested
    /// from your last song: 40 ms. Notes will come 40 ms later".
    /// </summary>
    public static readonly Words SuggestLater = new("根据上一首歌建议 {0}：音符会推迟 {1} 毫秒出现", "根據上一首歌建議 {0}：音符會延後 {1} 毫秒出現",
        "Suggested from your last song: {0}. Notes will come {1}\u00A0ms later", "前回の曲からのおすすめ：{0}。ノーツが {1}\u00A0ms 遅れて来ます");
    public static readonly Words SuggestEarlier = new("根据上一首歌建议 {0}：音符会提前 {1} 毫秒出现", "根據上一首歌建議 {0}：音符會提前 {1} 毫秒出現",
        "Suggested from your last song: {0}. Notes will come {1}\u00A0ms earlier", "前回の曲からのおすすめ：{0}。ノーツが {1}\u00A0ms 早く来ます");
    public static readonly Words SuggestKeep = new("上一首歌的击打很准时，保持 {0} 即可", "上一首歌的擊打很準時，保持 {0} 即可",
        "Your last song was on time: keep {0}", "前回の曲はタイミングぴったりでした：{0} のままで大丈夫です");
    public static readonly Words SuggestSet = new("已应用根据上一首歌建议的 {0}", "已套用根據上一首歌建議的 {0}",
        "The offset suggested from your last song, {0}, is applied", "前回の曲からのおすすめ {0} を適用しました");
    /// <summary>
    /// {0} is the spread of the hits here, not an offset as in the other suggestion texts.
    /// </summary>
    public static readonly Words SuggestWide = new("上一首歌的击打过于分散（离散 {0} 毫秒），无法给出建议", "上一首歌的擊打過於分散（離散 {0} 毫秒），無法給出建議",
        "Your last song's hits were spread too wide ({0}\u00A0ms) to suggest an offset", "前回の曲はタイミングのばらつきが大きすぎて（{0}\u00A0ms）おすすめを出せません");
    public static readonly Words Apply = new("应用", "套用", "Apply", "適用");

    public static readonly Words TapAlong = new("跟拍校准", "跟拍校準", "Tap along", "タップで合わせる");
    /// <summary>
    /// Quotes the label of TapStart, so the two must change together. The no-break spaces keep the
    /// list of keys from being split across lines.
    /// </summary>
    public static readonly Words TapIdle = new("点击“开始”，然后在每个听到的节拍上点击鼠标或按 D\u00A0F\u00A0J\u00A0K\u00A0空格", "點擊「開始」，然後在每個聽到的節拍上點擊滑鼠或按 D\u00A0F\u00A0J\u00A0K\u00A0空白鍵",
        "Press Start, then click or press D\u00A0F\u00A0J\u00A0K\u00A0Space on every beat you hear", "「開始」を押し、聞こえる拍ごとにクリックか D\u00A0F\u00A0J\u00A0K\u00A0スペースを押します");
    /// <summary>
    /// Only the count so far is passed in; the total of 8 is fixed in each text.
    /// </summary>
    public static readonly Words TapPrompt = new("在听到的节拍上点击：{0} / 8", "在聽到的節拍上點擊：{0} / 8", "Tap on the beats you hear: {0} of 8", "聞こえる拍でタップ：{0} / 8");
    /// <summary>
    /// {0} is the average and {1} the spread, both in milliseconds. With 42 and 9 it reads "Your
    /// taps came 42 ms late on average (spread 9 ms)".
    /// </summary>
    public static readonly Words TapLate = new("你的点击平均晚 {0} 毫秒（离散 {1} 毫秒）", "你的點擊平均晚 {0} 毫秒（離散 {1} 毫秒）",
        "Your taps came {0}\u00A0ms late on average (spread {1}\u00A0ms)", "タップは平均 {0}\u00A0ms 遅れていました（ばらつき {1}\u00A0ms）");
    public static readonly Words TapEarly = new("你的点击平均早 {0} 毫秒（离散 {1} 毫秒）", "你的點擊平均早 {0} 毫秒（離散 {1} 毫秒）",
        "Your taps came {0}\u00A0ms early on average (spread {1}\u00A0ms)", "タップは平均 {0}\u00A0ms 早すぎました（ばらつき {1}\u00A0ms）");
    /// <summary>
    /// No average is given, so the spread moves to {0}; passing the arguments of TapLate unchanged
    /// would show the average as the spread.
    /// </summary>
    public static readonly Words TapWide = new("你的点击过于分散（离散 {0} 毫秒），请再试一次", "你的點擊過於分散（離散 {0} 毫秒），請再試一次",
        "Your taps were spread too wide ({0}\u00A0ms) to give an offset: try again", "タップのばらつきが大きすぎます（{0}\u00A0ms）。もう一度試してください");
    public static readonly Words TapStart = new("开始", "開始", "Start", "開始");
    public static readonly Words TapAgain = new("重来", "重來", "Again", "もう一度");
    /// <summary>
    /// {0} stands alone on the button, so any sign or unit must already be in the value.
    /// </summary>
    public static readonly Words TapUse = new("使用 {0}", "使用 {0}", "Use {0}", "{0} を使う");

    public static readonly Words Tutorial = new("教程", "教學", "Tutorial", "チュートリアル");
    public static readonly Words Stats = new("统计", "統計", "Statistics", "統計");
    public static readonly Words Credits = new("制作人员", "製作人員", "Credits", "クレジット");
}
