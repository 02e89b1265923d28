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
        "发现上次未保存的编辑。Enter 恢复，Esc 丢弃",
        "發現上次未儲存的編輯。Enter 恢復，Esc 丟棄",
        "Unsaved edits from last time were found. Enter: restore, Esc: discard",
        "前回の未保存の編集があります。Enter：復元、Esc：破棄");

    public static readonly Words Hint = new("F1 快捷键", "F1 快捷鍵", "F1 shortcuts", "F1 ショートカット");

    public static readonly Words Shortcuts = new(
        "滚轮 / ← → 移动光标（按吸附）  ↑ ↓ 吸附  Tab 下一条判定线  B 切换上下\nSpace 从光标播放/暂停  Shift+↑ ↓ 速度 0.25–1×  F5 试玩  Shift+F5 自动试玩（Esc 返回）\n1 点击  2 滑键  3 长按  4 划键（在光标处放置）\nEnter 选中光标处的音符  Ctrl+A 全选本线  Delete 删除  M 镜像\n, . 选中音符前后移动  Ctrl+C 复制  Ctrl+V 在光标处粘贴\nCtrl+Z 撤销  Ctrl+Y / Ctrl+Shift+Z 重做  Ctrl+S 保存\n点击音符 选中（Shift 追加）  点击/拖动时间轴 移动光标\nR 在光标处加旋转关键帧  L 新判定线  F1 关闭",
        "滾輪 / ← → 移動游標（按吸附）  ↑ ↓ 吸附  Tab 下一條判定線  B 切換上下\nSpace 從游標播放/暫停  Shift+↑ ↓ 速度 0.25–1×  F5 試玩  Shift+F5 自動試玩（Esc 返回）\n1 點擊  2 滑鍵  3 長按  4 劃鍵（在游標處放置）\nEnter 選取游標處的音符  Ctrl+A 全選本線  Delete 刪除  M 鏡像\n, . 選取音符前後移動  Ctrl+C 複製  Ctrl+V 在游標處貼上\nCtrl+Z 復原  Ctrl+Y / Ctrl+Shift+Z 重做  Ctrl+S 儲存\n點擊音符 選取（Shift 追加）  點擊/拖曳時間軸 移動游標\nR 在游標處加旋轉關鍵影格  L 新判定線  F1 關閉",
        "Wheel / ← → move the cursor by the snap   ↑ ↓ snap   Tab next line   B above/below\nSpace play/pause from the cursor   Shift+↑ ↓ speed 0.25–1×   F5 playtest   Shift+F5 autoplay test (Esc returns)\n1 tap  2 drag  3 hold  4 flick (placed at the cursor)\nEnter select the notes at the cursor   Ctrl+A select the line   Delete delete   M mirror\n, . move the selection a snap step   Ctrl+C copy   Ctrl+V paste at the cursor\nCtrl+Z undo   Ctrl+Y / Ctrl+Shift+Z redo   Ctrl+S save\nClick a note: select it (Shift adds)   Click or drag the timeline: move the cursor\nR rotation key at the cursor   L new line   F1 close",
        "ホイール / ← → カーソル移動（スナップ単位）  ↑ ↓ スナップ  Tab 次のライン  B 上下切替\nSpace カーソルから再生/停止  Shift+↑ ↓ 速度 0.25–1×  F5 テストプレイ  Shift+F5 オートでテスト（Esc で戻る）\n1 タップ  2 ドラッグ  3 ホールド  4 フリック（カーソル位置に配置）\nEnter カーソル位置のノーツを選択  Ctrl+A ライン全選択  Delete 削除  M 反転\n, . 選択を前後に移動  Ctrl+C コピー  Ctrl+V カーソル位置に貼り付け\nCtrl+Z 元に戻す  Ctrl+Y / Ctrl+Shift+Z やり直し  Ctrl+S 保存\nノーツをクリック 選択（Shift で追加）  タイムラインをクリック/ドラッグ カーソル移動\nR カーソル位置に回転キー  L 新しいライン  F1 閉じる");
}
