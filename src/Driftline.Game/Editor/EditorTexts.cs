/*
 * Holds the chart editor's wording as fixed data, one Words per text, with its versions in the
 * order simplified Chinese, traditional Chinese, English, Japanese. EditorScene passes some of
 * them to text components through Localize, and EditorQuestion joins answer labels to key names.
 * Where a text has numbered placeholders, a number must mean the same value in all four versions,
 * since the same arguments fill whichever language is shown. Key names in these texts only
 * describe the controls: changing one here binds nothing, so text and key handling must be changed
 * together.
 */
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
    /// <summary>
    /// Brings its own separator because {7} in Status follows {6} directly: "selected 3 · unsaved",
    /// or just "selected 3" when an empty text is passed.
    /// </summary>
    public static readonly Words Unsaved = new(" · 未保存", " · 未儲存", " · unsaved", " · 未保存");

    public static readonly Words Saved = new("已保存", "已儲存", "Saved", "保存しました");
    /// <summary>
    /// {0} takes the reason for the failure, which is not translated here.
    /// </summary>
    public static readonly Words SaveFailed = new("无法保存：{0}", "無法儲存：{0}", "Could not save: {0}", "保存できません：{0}");
    /// <summary>
    /// Tells the author that nothing was done, so it suits only an edit that left the chart as it
    /// was.
    /// </summary>
    public static readonly Words Refused = new("此编辑会违反谱面规则，未执行", "此編輯會違反譜面規則，未執行", "Not done: that edit would break the chart's rules", "譜面の規則に反するため実行しません");
    public static readonly Words Restored = new("已恢复未保存的编辑", "已恢復未儲存的編輯", "Unsaved edits restored", "未保存の編集を復元しました");

    /// <summary>
    /// Goes with the autosave that EditorScene.Create looks for when no session is resumed. Like
    /// the other prompts it is shown in a wrapping box of 1160 by 180 at size 30, which limits how
    /// long a version can be.
    /// </summary>
    public static readonly Words RestorePrompt = new(
        "发现上次未保存的编辑。要恢复吗？",
        "發現上次未儲存的編輯。要恢復嗎？",
        "Unsaved edits from last time were found. Restore them?",
        "前回の未保存の編集があります。復元しますか？");

    /// <summary>
    /// Answer labels carry no key name, because EditorQuestion.Ask puts it in front with two
    /// spaces: the key "Enter" would give "Enter  Restore". A key written here would appear twice.
    /// </summary>
    public static readonly Words RestoreChoice = new("恢复", "恢復", "Restore", "復元");
    public static readonly Words DiscardChoice = new("丢弃", "丟棄", "Discard", "破棄");

    /// <summary>
    /// Makes a promise the leaving code has to keep: when the author leaves unsaved, the autosave
    /// must stay on disk, because the next opening finds it there and offers it back.
    /// </summary>
    public static readonly Words LeavePrompt = new(
        "有未保存的编辑。离开前要保存吗？不保存时，编辑会留在自动保存中，下次打开时可恢复。",
        "有未儲存的編輯。離開前要儲存嗎？不儲存時，編輯會留在自動儲存中，下次開啟時可恢復。",
        "There are unsaved edits. Save before leaving? Left unsaved, they stay in the autosave and are offered back next time.",
        "未保存の編集があります。保存してから戻りますか？保存しない場合も自動保存に残り、次に開いたときに復元できます。");

    /// <summary>
    /// With the next two labels this makes three answers, the most EditorQuestion.Ask accepts
    /// before it throws.
    /// </summary>
    public static readonly Words SaveAndLeave = new("保存并离开", "儲存並離開", "Save and leave", "保存して戻る");
    public static readonly Words LeaveUnsaved = new("不保存离开", "不儲存離開", "Leave unsaved", "保存せず戻る");
    /// <summary>
    /// If its key is "Escape", the button reads "Esc  Stay", since the question shortens that one
    /// name.
    /// </summary>
    public static readonly Words Stay = new("留下", "留下", "Stay", "とどまる");

    /// <summary>
    /// {0} is the reason, such as the one EditorSong.Problem gives once decoding has failed.
    /// </summary>
    public static readonly Words NoMusic = new("无法播放歌曲：{0}", "無法播放歌曲：{0}", "The song cannot be played: {0}", "曲を再生できません：{0}");

    /// <summary>
    /// The wording for a chart without unsaved edits: loading again loses nothing, so no loss is
    /// mentioned.
    /// </summary>
    public static readonly Words ChartChanged = new(
        "谱面文件被其他程序修改了。要重新载入吗？",
        "譜面檔案被其他程式修改了。要重新載入嗎？",
        "The chart file was changed by another program. Load it again?",
        "譜面ファイルが別のプログラムで変更されました。読み込み直しますか？");

    /// <summary>
    /// The wording when there are unsaved edits. Both outcomes destroy something, the edits or the
    /// other program's version at the next save, so both are spelled out before the choice.
    /// </summary>
    public static readonly Words ChartChangedUnsaved = new(
        "谱面文件被其他程序修改了。重新载入会丢弃你未保存的编辑；保留你的版本时，保存会覆盖该文件。",
        "譜面檔案被其他程式修改了。重新載入會丟棄你未儲存的編輯；保留你的版本時，儲存會覆寫該檔案。",
        "The chart file was changed by another program. Loading it drops your unsaved edits; keeping yours, saving writes over it.",
        "譜面ファイルが別のプログラムで変更されました。読み込むと未保存の編集は失われます。自分の版を残すと、保存で上書きします。");

    public static readonly Words ReloadChart = new("重新载入", "重新載入", "Load it again", "読み込み直す");
    /// <summary>
    /// Keeps the chart in memory; as the prompt says, the file itself is overwritten only by a
    /// later save.
    /// </summary>
    public static readonly Words KeepMine = new("保留我的", "保留我的", "Keep mine", "自分の版を残す");

    /// <summary>
    /// Concerns the song alone and leaves the chart's edits untouched. EditorSong.Open compares
    /// file stamps, so opening the same path after such a change decodes the file anew.
    /// </summary>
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

    // what is selected, under the status line
    public static readonly Words KeyDetail = new("{0}关键帧 {1} · {2} s · 值 {3}", "{0}關鍵影格 {1} · {2} s · 值 {3}", "{0} key {1} · {2} s · value {3}", "{0}キー {1} · {2} s · 値 {3}");
    public static readonly Words NoteDetail = new(
        "{0} · {1} s · 判定线 {2} {3} · 位置 {4} · 速度 {5}", "{0} · {1} s · 判定線 {2} {3} · 位置 {4} · 速度 {5}",
        "{0} · {1} s · line {2} {3} · position {4} · speed {5}", "{0} · {1} s · ライン {2} {3} · 位置 {4} · 速度 {5}");
    /// <summary>
    /// Starts with a separator so that it can be added straight after NoteDetail for a hold.
    /// </summary>
    public static readonly Words HoldEnds = new(" · 结束 {0} s", " · 結束 {0} s", " · ends {0} s", " · 終点 {0} s");
    /// <summary>
    /// The four kinds fill {0} of KeyDetail, which adds the word for "key" itself: Move becomes
    /// "Move key 3". Putting "key" into the kind would double it.
    /// </summary>
    public static readonly Words MoveKind = new("移动", "移動", "Move", "移動");
    public static readonly Words RotateKind = new("旋转", "旋轉", "Rotation", "回転");
    public static readonly Words FadeKind = new("透明度", "透明度", "Fade", "フェード");
    public static readonly Words SpeedKind = new("速度", "速度", "Speed", "速度");
    /// <summary>
    /// The four note kinds fill {0} of NoteDetail.
    /// </summary>
    public static readonly Words Tap = new("点击", "點擊", "Tap", "タップ");
    public static readonly Words Drag = new("滑键", "滑鍵", "Drag", "ドラッグ");
    public static readonly Words Hold = new("长按", "長按", "Hold", "ホールド");
    public static readonly Words Flick = new("划键", "劃鍵", "Flick", "フリック");

    // the value field
    public static readonly Words FieldPosition = new("所选音符在线上的位置（{0} 至 {1}）", "所選音符在線上的位置（{0} 至 {1}）", "Position along the line of the selected notes ({0} to {1})", "選択ノーツのライン上の位置（{0}～{1}）");
    /// <summary>
    /// The limits come in as arguments, so a changed range needs no new wording.
    /// </summary>
    public static readonly Words FieldNoteSpeed = new("所选音符的速度（{0} 至 {1}）", "所選音符的速度（{0} 至 {1}）", "Speed of the selected notes ({0} to {1})", "選択ノーツの速度（{0}～{1}）");
    /// <summary>
    /// Here {0} and {1} are both upper limits, the first for x and the second for y; the lower
    /// limit of 0 is written into the text. Other fields use the pair as lowest and highest.
    /// </summary>
    public static readonly Words FieldMove = new("移动关键帧：x y（x 0 至 {0} 从左，y 0 至 {1} 从下）", "移動關鍵影格：x y（x 0 至 {0} 從左，y 0 至 {1} 從下）", "Move key: x y (x 0 to {0} from the left, y 0 to {1} from the bottom)", "移動キー：x y（x は左から 0～{0}、y は下から 0～{1}）");
    public static readonly Words FieldAngle = new("旋转关键帧：角度，度（{0} 至 {1}）", "旋轉關鍵影格：角度，度（{0} 至 {1}）", "Rotation key: angle in degrees ({0} to {1})", "回転キー：角度（度、{0}～{1}）");
    /// <summary>
    /// The range 0 to 1 is written out in all four versions and takes no arguments, so a different
    /// range would mean editing each of them.
    /// </summary>
    public static readonly Words FieldOpacity = new("透明度关键帧：不透明度（0 至 1）", "透明度關鍵影格：不透明度（0 至 1）", "Fade key: opacity (0 to 1)", "フェードキー：不透明度（0～1）");
    /// <summary>
    /// The speed of the judgement line, not of a note; FieldNoteSpeed is the one for selected
    /// notes.
    /// </summary>
    public static readonly Words FieldLineSpeed = new("速度关键帧：判定线速度（{0} 至 {1}）", "速度關鍵影格：判定線速度（{0} 至 {1}）", "Speed key: line speed ({0} to {1})", "速度キー：ラインの速度（{0}～{1}）");
    /// <summary>
    /// Shortcuts describes this as what E edits when neither a key nor notes are selected.
    /// </summary>
    public static readonly Words FieldTempo = new("本判定线的 BPM（{0} 至 {1}）", "本判定線的 BPM（{0} 至 {1}）", "Tempo of this line in bpm ({0} to {1})", "このラインの BPM（{0}～{1}）");
    public static readonly Words FieldHint = new("Enter 应用 · Esc 取消 · Tab 位置/速度", "Enter 套用 · Esc 取消 · Tab 位置/速度", "Enter apply · Esc cancel · Tab position/speed", "Enter 適用 · Esc キャンセル · Tab 位置/速度");
    public static readonly Words Apply = new("应用", "套用", "Apply", "適用");
    public static readonly Words Cancel = new("取消", "取消", "Cancel", "キャンセル");
    public static readonly Words TypeNumber = new("请输入一个数字，如 1.5", "請輸入一個數字，如 1.5", "Type a number, like 1.5", "数値を入力してください（例：1.5）");
    /// <summary>
    /// The example matches FieldMove: two numbers parted by a space, x first.
    /// </summary>
    public static readonly Words TypeTwoNumbers = new("请输入两个数字 x y，如 440 260", "請輸入兩個數字 x y，如 440 260", "Type two numbers x y, like 440 260", "2 つの数値 x y を入力してください（例：440 260）");
    /// <summary>
    /// {0} is the lowest and {1} the highest value allowed. The arguments of FieldMove do not fit
    /// here, since they are the tops of two separate ranges.
    /// </summary>
    public static readonly Words OutOfRange = new("超出范围：请输入 {0} 至 {1} 之间的值", "超出範圍：請輸入 {0} 至 {1} 之間的值", "Out of range: type a value from {0} to {1}", "範囲外です：{0}～{1} の値を入力してください");

    // the tool and action buttons beside the play area (each names its key)
    public static readonly Words ToolSelect = new("选择", "選取", "Select", "選択");
    /// <summary>
    /// Button labels hold their key themselves, after two spaces, unlike the answers of a question.
    /// The same key stands in Shortcuts, so a changed key has to be changed in both places and in
    /// each language.
    /// </summary>
    public static readonly Words ValueButton = new("输入数值  E", "輸入數值  E", "Value  E", "数値入力  E");
    public static readonly Words DeleteButton = new("删除  Del", "刪除  Del", "Delete  Del", "削除  Del");
    public static readonly Words MirrorButton = new("镜像  M", "鏡像  M", "Mirror  M", "反転  M");
    /// <summary>
    /// The bracket at the end is the key to press, not stray punctuation. This button and the next
    /// move the selected notes to a neighbouring line.
    /// </summary>
    public static readonly Words LineDownButton = new("移到上一线  [", "移到上一線  [", "To line −  [", "前のラインへ  [");
    public static readonly Words LineUpButton = new("移到下一线  ]", "移到下一線  ]", "To line +  ]", "次のラインへ  ]");
    public static readonly Words CopyButton = new("复制  Ctrl+C", "複製  Ctrl+C", "Copy  Ctrl+C", "コピー  Ctrl+C");
    public static readonly Words PasteButton = new("粘贴  Ctrl+V", "貼上  Ctrl+V", "Paste  Ctrl+V", "貼り付け  Ctrl+V");
    /// <summary>
    /// Changes which line is being edited and leaves notes where they are. In the value field Tab
    /// has another meaning, switching between position and speed.
    /// </summary>
    public static readonly Words NextLineButton = new("下一条线  Tab", "下一條線  Tab", "Next line  Tab", "次のライン  Tab");
    public static readonly Words SideButton = new("上/下  B", "上/下  B", "Above/below  B", "上/下  B");
    public static readonly Words NewLineButton = new("新判定线  L", "新判定線  L", "New line  L", "新ライン  L");
    /// <summary>
    /// In this and the next three labels "key" means a keyframe placed at the cursor, while the
    /// letter at the end is the keyboard key.
    /// </summary>
    public static readonly Words MoveKeyButton = new("移动键  P", "移動鍵  P", "Move key  P", "移動キー  P");
    public static readonly Words RotateKeyButton = new("旋转键  R", "旋轉鍵  R", "Rotate key  R", "回転キー  R");
    public static readonly Words FadeKeyButton = new("透明度键  O", "透明度鍵  O", "Fade key  O", "フェードキー  O");
    public static readonly Words SpeedKeyButton = new("速度键  G", "速度鍵  G", "Speed key  G", "速度キー  G");
    public static readonly Words UndoButton = new("撤销  Ctrl+Z", "復原  Ctrl+Z", "Undo  Ctrl+Z", "元に戻す  Ctrl+Z");
    public static readonly Words RedoButton = new("重做  Ctrl+Y", "重做  Ctrl+Y", "Redo  Ctrl+Y", "やり直し  Ctrl+Y");
    public static readonly Words SaveButton = new("保存  Ctrl+S", "儲存  Ctrl+S", "Save  Ctrl+S", "保存  Ctrl+S");
    public static readonly Words PlaytestButton = new("试玩  F5", "試玩  F5", "Playtest  F5", "テスト  F5");
    /// <summary>
    /// Names the finer direction only; Shortcuts gives the down arrow beside it for the snap.
    /// </summary>
    public static readonly Words SnapButton = new("更细吸附  ↑", "更細吸附  ↑", "Finer snap  ↑", "細かいスナップ  ↑");
    public static readonly Words PlayButton = new("播放/暂停  Space", "播放/暫停  Space", "Play/pause  Space", "再生/停止  Space");
    public static readonly Words HelpButton = new("快捷键  F1", "快捷鍵  F1", "Shortcuts  F1", "ショートカット  F1");
    /// <summary>
    /// According to Shortcuts, Esc also clears a selection, so the key does not always mean
    /// leaving.
    /// </summary>
    public static readonly Words BackButton = new("返回  Esc", "返回  Esc", "Back  Esc", "戻る  Esc");

    /// <summary>
    /// Each version is one string of ten lines, in the same order in all four languages, so a new
    /// shortcut belongs at the same place in each. EditorScene shows it at size 22 in a text area
    /// of 1420 by 610, about 61 units of height per line, which leaves room for long lines to wrap.
    /// A line added to the list takes from that room. Each line but the last ends in a line break.
    /// </summary>
    public static readonly Words Shortcuts = new(
        "滚轮 / ← → 按吸附移动光标  ↑ ↓ 吸附  Tab 下一条判定线  B 切换上下  L 新判定线\n"
        + "Space 从光标播放/暂停  Shift+↑ ↓ 速度 0.25–1×  F5 试玩  Shift+F5 自动试玩（Esc 返回）\n"
        + "1 点击  2 滑键  3 长按  4 划键（放在光标处）  左侧工具按钮：点击游玩区，在鼠标处放置\n"
        + "点击音符 选中（Shift 追加）  从空白处拖动 框选  拖动已选音符 移动时间与位置  拖动长按末端 改变长度\n"
        + "时间轴：点击/拖动 移动光标  在音符带拖动 框选  拖动音符或关键帧标记 移动时间\n"
        + "Enter 选中光标处音符  Ctrl+A 全选本线  Delete 删除  M 镜像  [ ] 移到上一条/下一条线\n"
        + ", . 所选音符（或关键帧）前后移动一格  Ctrl+C 复制  Ctrl+V 在光标处粘贴\n"
        + "光标处加关键帧：P 移动  R 旋转（+45°）  O 透明度  G 速度  Ctrl+← → 上一个/下一个关键帧\n"
        + "E 输入数值（关键帧、音符位置 / Tab 速度、或本线 BPM）：Enter 应用  Esc 取消\n"
        + "Ctrl+Z 撤销  Ctrl+Y / Ctrl+Shift+Z 重做  Ctrl+S 保存  Esc 取消选择/退出  F1 关闭",
        "滾輪 / ← → 按吸附移動游標  ↑ ↓ 吸附  Tab 下一條判定線  B 切換上下  L 新判定線\n"
        + "Space 從游標播放/暫停  Shift+↑ ↓ 速度 0.25–1×  F5 試玩  Shift+F5 自動試玩（Esc 返回）\n"
        + "1 點擊  2 滑鍵  3 長按  4 劃鍵（放在游標處）  左側工具按鈕：點擊遊玩區，在滑鼠處放置\n"
        + "點擊音符 選取（Shift 追加）  從空白處拖曳 框選  拖曳已選音符 移動時間與位置  拖曳長按末端 改變長度\n"
        + "時間軸：點擊/拖曳 移動游標  在音符帶拖曳 框選  拖曳音符或關鍵影格標記 移動時間\n"
        + "Enter 選取游標處音符  Ctrl+A 全選本線  Delete 刪除  M 鏡像  [ ] 移到上一條/下一條線\n"
        + ", . 所選音符（或關鍵影格）前後移動一格  Ctrl+C 複製  Ctrl+V 在游標處貼上\n"
        + "游標處加關鍵影格：P 移動  R 旋轉（+45°）  O 透明度  G 速度  Ctrl+← → 上一個/下一個關鍵影格\n"
        + "E 輸入數值（關鍵影格、音符位置 / Tab 速度、或本線 BPM）：Enter 套用  Esc 取消\n"
        + "Ctrl+Z 復原  Ctrl+Y / Ctrl+Shift+Z 重做  Ctrl+S 儲存  Esc 取消選取/離開  F1 關閉",
        "Wheel / ← → move the cursor by the snap   ↑ ↓ snap   Tab next line   B above/below   L new line\n"
        + "Space play/pause from the cursor   Shift+↑ ↓ speed 0.25–1×   F5 playtest   Shift+F5 autoplay test (Esc returns)\n"
        + "1 tap  2 drag  3 hold  4 flick (placed at the cursor)   Tool buttons on the left: click the play area to place under the mouse\n"
        + "Click a note: select it (Shift adds)   Drag from empty space: box select   Drag a selected note: move it in time and along the line   Drag a hold's end: its length\n"
        + "Timeline: click or drag moves the cursor   drag in the notes' band selects   drag a note's or key's mark to move it in time\n"
        + "Enter select the notes at the cursor   Ctrl+A select the line   Delete delete   M mirror   [ ] selection to the line before/after\n"
        + ", . move the selection (or the selected key) a snap step   Ctrl+C copy   Ctrl+V paste at the cursor\n"
        + "Keys at the cursor: P move  R rotate (+45°)  O fade  G speed   Ctrl+← → previous/next key\n"
        + "E type a value (the key; the notes' position, Tab their speed; else the line's bpm): Enter apply, Esc cancel\n"
        + "Ctrl+Z undo   Ctrl+Y / Ctrl+Shift+Z redo   Ctrl+S save   Esc clear the selection / leave   F1 close",
        "ホイール / ← → スナップ単位でカーソル移動  ↑ ↓ スナップ  Tab 次のライン  B 上下切替  L 新しいライン\n"
        + "Space カーソルから再生/停止  Shift+↑ ↓ 速度 0.25–1×  F5 テストプレイ  Shift+F5 オートでテスト（Esc で戻る）\n"
        + "1 タップ  2 ドラッグ  3 ホールド  4 フリック（カーソル位置に配置）  左のツールボタン：プレイエリアをクリックしてマウス位置に配置\n"
        + "ノーツをクリック 選択（Shift で追加）  空きからドラッグ 範囲選択  選択ノーツをドラッグ 時間と位置を移動  ホールドの終点をドラッグ 長さ\n"
        + "タイムライン：クリック/ドラッグ カーソル移動  ノーツ帯でドラッグ 範囲選択  ノーツやキーの印をドラッグ 時間を移動\n"
        + "Enter カーソル位置のノーツを選択  Ctrl+A ライン全選択  Delete 削除  M 反転  [ ] 選択を前/次のラインへ\n"
        + ", . 選択（または選択キー）をスナップ 1 つ分移動  Ctrl+C コピー  Ctrl+V カーソル位置に貼り付け\n"
        + "カーソル位置にキー：P 移動  R 回転（+45°）  O フェード  G 速度  Ctrl+← → 前/次のキー\n"
        + "E 数値入力（キー、ノーツの位置 / Tab で速度、またはラインの BPM）：Enter 適用  Esc キャンセル\n"
        + "Ctrl+Z 元に戻す  Ctrl+Y / Ctrl+Shift+Z やり直し  Ctrl+S 保存  Esc 選択解除/終了  F1 閉じる");
}
