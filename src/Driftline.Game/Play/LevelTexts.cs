using Driftline.Game.Localization;

namespace Driftline.Game.Play;

/// <summary>Every text the level and its pause menu show.</summary>
public static class LevelTexts
{
    public static readonly Words Combo = new("连击", "連擊", "COMBO", "コンボ");
    public static readonly Words Autoplay = new("自动演奏", "自動演奏", "AUTOPLAY", "オートプレイ");
    public static readonly Words ReplayMark = new("回放 {0}×   空格：暂停   [ ]：速度   ←/→：±5 秒   Esc：返回", "回放 {0}×   空白鍵：暫停   [ ]：速度   ←/→：±5 秒   Esc：返回", "REPLAY {0}×   Space: pause   [ ]: speed   ←/→: ±5 s   Esc: back", "リプレイ {0}×   Space：一時停止   [ ]：速度   ←/→：±5 秒   Esc：戻る");
    public static readonly Words Paused = new("已暂停", "已暫停", "PAUSED", "一時停止中");
    public static readonly Words Back = new("返回", "返回", "BACK", "戻る");
    public static readonly Words Retry = new("重试", "重試", "RETRY", "リトライ");
    public static readonly Words Practise = new("练习这段", "練習這段", "PRACTISE THIS PART", "この区間を練習");
    /// <summary>The part the pause menu's practice plays, and the keys that set it; {0} and {1} are m:ss.s.</summary>
    public static readonly Words PracticePart = new("练习 {0} – {1} · {2}（判定窗口按歌曲时间，慢速时更宽）· [ 起点 · ] 终点 · ↑↓ 速度",
        "練習 {0} – {1} · {2}（判定窗口按歌曲時間，慢速時更寬）· [ 起點 · ] 終點 · ↑↓ 速度",
        "Practice {0} – {1} at {2} (judgement windows stay in song time: wider when slower) · [ start · ] end · ↑↓ speed",
        "練習 {0} – {1}・{2}（判定幅は曲の時間のまま：遅いほど広い）・[ 開始 ・ ] 終了 ・ ↑↓ 速さ");
    public static readonly Words Resume = new("继续", "繼續", "RESUME", "再開");
    /// <summary>The pause menu's switch for practice at another speed (K).</summary>
    public static readonly Words KeepPitchOn = new("保持音高：开（K）", "保持音高：開（K）", "Keep pitch: on (K)", "ピッチを保つ：オン（K）");
    public static readonly Words KeepPitchOff = new("保持音高：关（K，变速即变调）", "保持音高：關（K，變速即變調）", "Keep pitch: off (K, the pitch moves with the speed)", "ピッチを保つ：オフ（K、速さとともに音程も変わる）");
    /// <summary>While the pitch-kept music is made; {0} is the share done in percent.</summary>
    public static readonly Words PitchPreparing = new("正在准备保持音高的音乐 {0}%（此前变速播放）", "正在準備保持音高的音樂 {0}%（此前變速播放）",
        "Keeping the pitch: preparing {0}% (resampled until then)", "ピッチを保つ音楽を準備中 {0}%（それまでは速さのみ変更）");
    public static readonly Words PitchNextLoop = new("下一轮起保持音高", "下一輪起保持音高", "Pitch kept from the next loop", "次のループからピッチを保ちます");
    public static readonly Words PitchReady = new("保持音高的音乐已就绪", "保持音高的音樂已就緒", "Pitch-kept music ready", "ピッチを保つ音楽の準備ができました");
    public static readonly Words PitchKept = new("保持音高", "保持音高", "Pitch kept", "ピッチを保っています");
    public static readonly Words PitchFailed = new("无法保持音高：变速播放", "無法保持音高：變速播放", "The pitch could not be kept: resampled", "ピッチを保てませんでした：速さのみ変更");
    // results at the note
    public static readonly Words Perfect = new("完美", "完美", "Perfect", "Perfect");
    public static readonly Words Good = new("良好", "良好", "Good", "Good");
    public static readonly Words Bad = new("差", "差", "Bad", "Bad");
    public static readonly Words Miss = new("失误", "失誤", "Miss", "Miss");
    public static readonly Words GoodEarly = new("良好 · 早", "良好 · 早", "Good · Early", "Good · 早い");
    public static readonly Words GoodLate = new("良好 · 晚", "良好 · 晚", "Good · Late", "Good · 遅い");
    public static readonly Words BadEarly = new("差 · 早", "差 · 早", "Bad · Early", "Bad · 早い");
    public static readonly Words BadLate = new("差 · 晚", "差 · 晚", "Bad · Late", "Bad · 遅い");

    public static readonly Words KeysMode = new("按键：{0}", "按鍵：{0}", "Keys: {0}", "キー：{0}");
    public static readonly Words MouseMode = new("鼠标", "滑鼠", "Mouse", "マウス");
    /// <summary>The pause menu's keys; {0} is the retry key.</summary>
    public static readonly Words PauseKeys = new("←/→ 选择 · Enter 确定 · Esc 继续 · 按住 {0} 重试", "←/→ 選擇 · Enter 確定 · Esc 繼續 · 按住 {0} 重試",
        "←/→ choose · Enter press · Esc resume · hold {0} retry", "←/→ 選択 · Enter 決定 · Esc 再開 · {0} 長押しでリトライ");

    /// <summary>The pause menu's keys while a play is watched: Space resumes, Left and Right seek, Escape goes back to the song list.</summary>
    public static readonly Words WatchPauseKeys = new("Tab 选择 · Enter 确定 · 空格 继续 · ←/→ ±5 秒 · Esc 返回 · 按住 {0} 重试", "Tab 選擇 · Enter 確定 · 空白鍵 繼續 · ←/→ ±5 秒 · Esc 返回 · 按住 {0} 重試",
        "Tab choose · Enter press · Space resume · ←/→ ±5 s · Esc back · hold {0} retry", "Tab 選択 · Enter 決定 · Space 再開 · ←/→ ±5 秒 · Esc 戻る · {0} 長押しでリトライ");

    /// <summary>Above the reason (the chart reader's own words) a chart is refused for.</summary>
    public static readonly Words CannotPlay = new("无法游玩此谱面：\n", "無法遊玩此譜面：\n", "This chart cannot be played:\n", "この譜面はプレイできません：\n");
    public static readonly Words EmptySection = new("这一段没有音符。", "這一段沒有音符。", "This part of the song has no notes.", "この区間にはノーツがありません。");
    public static readonly Words NoLevelChosen = new("尚未选择关卡。", "尚未選擇關卡。", "No level was chosen.", "レベルが選ばれていません。");

    /// <summary>The pause menu button's label by its tag.</summary>
    public static Words ForButton(string tag) => tag switch
    {
        "Back" => Back,
        "Retry" => Retry,
        "Practise" => Practise,
        _ => Resume,
    };
}
