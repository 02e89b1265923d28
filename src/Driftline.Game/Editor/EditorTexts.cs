using Driftline.Game.Localization;

namespace Driftline.Game.Editor;

/// <summary>Every text the chart editor shows.</summary>
public static class EditorTexts
{
    public static readonly Words Title = new("谱面编辑器", "譜面編輯器", "CHART EDITOR", "譜面エディター");

    /// <summary>The status line: time, line, side, snap, notes, selection, unsaved mark.</summary>
    public static readonly Words Status = new(
        "{0} s · {8}× · 判定线 {1}/{2} · {3} · 吸附 1/{4} · 音符 {5} · 已选 {6}{7}",
        "{0} s · {8}× · 判定線 {1}/{2} · {3} · 吸附 1/{4} · 音符 {5} · 已選 {6}{7}",
        "{0} s · {8}× · line {1}/{2} · {3} · snap 1/{4} · notes {5} · selected {6}{7}",
        "{0} s · {8}× · ライン {1}/{2} · {3} · スナップ 1/{4} · ノーツ {5} · 選択 {6}{7}");

    public static readonly Words Above = new("上方", "上方", "above", "上側");
    public static readonly Words Below = new("下方", "下方", "below", "下側");
    public static readonly Words Unsaved = new(" · 未保存", " · 未儲存", " · unsaved", " · 未保存");

    public static readonly Words Saved = new("已保存", "已儲存", "Saved", "保存しました");
    public static readonly Words SaveFailed = new("无法保存：{0}", "無法儲存：{0}", "Could not save: {0}", "保存できません：{0}");
    public static readonly Words Refused = new("此编辑会违反谱面规则，未执行", "此編輯會違反譜面規則，未執行", "Not done: that edit would break the chart's rules", "譜面の規則に反するため実行しません");
    public static readonly Words Restored = new("已恢复未保存的编辑", "已恢復未儲存的編輯", "Unsaved edits restored", "未保存の編集を復元しました");

    public static readonly Words RestorePrompt = new(
        "发现上次未保存的编辑。要恢复吗？",
        "發現上次未儲存的編輯。要恢復嗎？",
        "Unsaved edits from last time were found. Restore them?",
        "前回の未保存の編集があります。復元しますか？");

    public static readonly Words RestoreChoice = new("恢复", "恢復", "Restore", "復元");
    public static readonly Words DiscardChoice = new("丢弃", "丟棄", "Discard", "破棄");

    public static readonly Words LeavePrompt = new(
        "有未保存的编辑。离开前要保存吗？不保存时，编辑会留在自动保存中，下次打开时可恢复。",
        "有未儲存的編輯。離開前要儲存嗎？不儲存時，編輯會留在自動儲存中，下次開啟時可恢復。",
        "There are unsaved edits. Save before leaving? Left unsaved, they stay in the autosave and are offered back next time.",
        "未保存の編集があります。保存してから戻りますか？保存しない場合も自動保存に残り、次に開いたときに復元できます。");

    public static readonly Words SaveAndLeave = new("保存并离开", "儲存並離開", "Save and leave", "保存して戻る");
    public static readonly Words LeaveUnsaved = new("不保存离开", "不儲存離開", "Leave unsaved", "保存せず戻る");
    public static readonly Words Stay = new("留下", "留下", "Stay", "とどまる");

    public static readonly Words NoMusic = new("无法播放歌曲：{0}", "無法播放歌曲：{0}", "The song cannot be played: {0}", "曲を再生できません：{0}");

    public static readonly Words ChartChanged = new(
        "谱面文件被其他程序修改了。要重新载入吗？",
        "譜面檔案被其他程式修改了。要重新載入嗎？",
        "The chart file was changed by another program. Load it again?",
        "譜面ファイルが別のプログラムで変更されました。読み込み直しますか？");

    public static readonly Words ChartChangedUnsaved = new(
        "谱面文件被其他程序修改了。重新载入会丢弃你未保存的编辑；保留你的版本时，保存会覆盖该文件。",
        "譜面檔案被其他程式修改了。重新載入會丟棄你未儲存的編輯；保留你的版本時，儲存會覆寫該檔案。",
        "The chart file was changed by another program. Loading it drops your unsaved edits; keeping yours, saving writes over it.",
        "譜面ファイルが別のプログラムで変更されました。読み込むと未保存の編集は失われます。自分の版を残すと、保存で上書きします。");

    public static readonly Words ReloadChart = new("重新载入", "重新載入", "Load it again", "読み込み直す");
    public static readonly Words KeepMine = new("保留我的", "保留我的", "Keep mine", "自分の版を残す");

    public static readonly Words AudioChanged = new(
        "歌曲的音频被其他程序修改了。要重新载入吗？",
        "歌曲的音訊被其他程式修改了。要重新載入嗎？",
        "The song's audio was changed by another program. Load it again?",
        "曲の音声が別のプログラムで変更されました。読み込み直しますか？");

    public static readonly Words ReloadAudio = new("重新载入音频", "重新載入音訊", "Load the audio again", "音声を読み込み直す");
    public static readonly Words KeepPlaying = new("继续用旧的", "繼續用舊的", "Keep the old one", "古いまま使う");

    public static readonly Words Reloaded = new("已重新载入谱面", "已重新載入譜面", "Chart loaded again", "譜面を読み込み直しました");
    public static readonly Words ReloadFailed = new("无法载入：{0}", "無法載入：{0}", "Could not load it: {0}", "読み込めません：{0}");

    public static readonly Words Hint = new("F1 快捷键", "F1 快捷鍵", "F1 shortcuts", "F1 ショートカット");

    public static readonly Words Shortcuts = new(
        "滚轮 / ← → 移动光标（按吸附）  ↑ ↓ 吸附  Tab 下一条判定线  B 切换上下\nSpace 从光标播放/暂停  Shift+↑ ↓ 速度 0.25–1×  F5 试玩  Shift+F5 自动试玩（Esc 返回）\n1 点击  2 滑键  3 长按  4 划键（在光标处放置）\nEnter 选中光标处的音符  Ctrl+A 全选本线  Delete 删除  M 镜像\n, . 选中音符前后移动  Ctrl+C 复制  Ctrl+V 在光标处粘贴\nCtrl+Z 撤销  Ctrl+Y / Ctrl+Shift+Z 重做  Ctrl+S 保存\n点击音符 选中（Shift 追加）  点击/拖动时间轴 移动光标\nR 在光标处加旋转关键帧  L 新判定线  F1 关闭",
        "滾輪 / ← → 移動游標（按吸附）  ↑ ↓ 吸附  Tab 下一條判定線  B 切換上下\nSpace 從游標播放/暫停  Shift+↑ ↓ 速度 0.25–1×  F5 試玩  Shift+F5 自動試玩（Esc 返回）\n1 點擊  2 滑鍵  3 長按  4 劃鍵（在游標處放置）\nEnter 選取游標處的音符  Ctrl+A 全選本線  Delete 刪除  M 鏡像\n, . 選取音符前後移動  Ctrl+C 複製  Ctrl+V 在游標處貼上\nCtrl+Z 復原  Ctrl+Y / Ctrl+Shift+Z 重做  Ctrl+S 儲存\n點擊音符 選取（Shift 追加）  點擊/拖曳時間軸 移動游標\nR 在游標處加旋轉關鍵影格  L 新判定線  F1 關閉",
        "Wheel / ← → move the cursor by the snap   ↑ ↓ snap   Tab next line   B above/below\nSpace play/pause from the cursor   Shift+↑ ↓ speed 0.25–1×   F5 playtest   Shift+F5 autoplay test (Esc returns)\n1 tap  2 drag  3 hold  4 flick (placed at the cursor)\nEnter select the notes at the cursor   Ctrl+A select the line   Delete delete   M mirror\n, . move the selection a snap step   Ctrl+C copy   Ctrl+V paste at the cursor\nCtrl+Z undo   Ctrl+Y / Ctrl+Shift+Z redo   Ctrl+S save\nClick a note: select it (Shift adds)   Click or drag the timeline: move the cursor\nR rotation key at the cursor   L new line   F1 close",
        "ホイール / ← → カーソル移動（スナップ単位）  ↑ ↓ スナップ  Tab 次のライン  B 上下切替\nSpace カーソルから再生/停止  Shift+↑ ↓ 速度 0.25–1×  F5 テストプレイ  Shift+F5 オートでテスト（Esc で戻る）\n1 タップ  2 ドラッグ  3 ホールド  4 フリック（カーソル位置に配置）\nEnter カーソル位置のノーツを選択  Ctrl+A ライン全選択  Delete 削除  M 反転\n, . 選択を前後に移動  Ctrl+C コピー  Ctrl+V カーソル位置に貼り付け\nCtrl+Z 元に戻す  Ctrl+Y / Ctrl+Shift+Z やり直し  Ctrl+S 保存\nノーツをクリック 選択（Shift で追加）  タイムラインをクリック/ドラッグ カーソル移動\nR カーソル位置に回転キー  L 新しいライン  F1 閉じる");
}
