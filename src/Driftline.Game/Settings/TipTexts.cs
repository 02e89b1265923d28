/*
 * Supplies the tip line's text as one constant per language, in the form ShowTips expects: it
 * splits a list at each "/" and shows a single piece. ShowTips keeps the picked index when the
 * language changes, so the same position must hold the same tip in all four lists. Index 4, for
 * example, is the 80 ms and 180 ms tip in each of them.
 */
namespace Driftline.Game.Settings;

/// <summary>The tips of the settings screen's tip line, one list per language, separated by "/".</summary>
public static class TipTexts
{
    /// <summary>
    /// Only the second and later tips start with "/"; a leading or trailing one would create an
    /// empty tip that could be picked. A tip cannot contain "/" itself, or it would be cut in two.
    /// </summary>
    public const string English =
        "If notes feel early or late, tune the offset here with the test beat" +
        "/Drag notes need no tap: keep a finger down and slide through them" +
        "/Flick notes need a quick swipe in any direction while you touch them" +
        "/Keep holding a hold note until its end reaches the line" +
        "/A hit within 80 ms of a note is perfect, within 180 ms good" +
        "/Highlighted notes fall together with another note: hit them at the same time" +
        "/Lower the background brightness if the picture distracts you" +
        "/Make the notes bigger here if they are hard to read" +
        "/On a keyboard, D, F, J, K and Space are fingers at the mouse cursor" +
        "/Press Esc during a song to pause it" +
        "/Turn hit sounds off if the clicks sound out of time on your speakers" +
        "/The suggested offset here comes from the timing of your last song";

    /// <summary>
    /// The 80 and 180 ms figures are plain text here and in the other lists, so a change to them
    /// has to be made four times.
    /// </summary>
    public const string Chinese =
        "如果觉得音符早了或晚了，可以在这里用测试节拍调整延迟" +
        "/拖动音符不需要点击：按住手指滑过它们即可" +
        "/划动音符需要在触到时朝任意方向快速划一下" +
        "/长按音符要一直按住，直到它的尾部到达判定线" +
        "/与音符相差 80 毫秒以内为完美，180 毫秒以内为良好" +
        "/高亮的音符与另一个音符同时到达，请同时击打" +
        "/背景画面干扰视线时，可以调低背景亮度" +
        "/音符看不清时，可以在这里调大音符" +
        "/使用键盘时，D、F、J、K 和空格键相当于鼠标指针处的手指" +
        "/游戏中按 Esc 键可以暂停" +
        "/如果打击音效在你的音箱上听起来不准，可以关闭它" +
        "/这里的建议延迟来自你上一首歌的击打时机";

    public const string ChineseTraditional =
        "如果覺得音符早了或晚了，可以在這裡用測試節拍調整延遲" +
        "/拖曳音符不需要點擊：按住手指滑過它們即可" +
        "/滑動音符需要在觸碰時朝任意方向快速滑一下" +
        "/長按音符要一直按住，直到它的尾端到達判定線" +
        "/與音符相差 80 毫秒以內為完美，180 毫秒以內為良好" +
        "/高亮的音符與另一個音符同時到達，請同時擊打" +
        "/背景畫面干擾視線時，可以調低背景亮度" +
        "/音符看不清楚時，可以在這裡調大音符" +
        "/使用鍵盤時，D、F、J、K 和空白鍵相當於滑鼠游標處的手指" +
        "/遊戲中按 Esc 鍵可以暫停" +
        "/如果打擊音效在你的喇叭上聽起來不準，可以關閉它" +
        "/這裡的建議延遲來自你上一首歌的擊打時機";

    /// <summary>
    /// Alternatives and key names are joined with "・", since "/" would split the tip.
    /// </summary>
    public const string Japanese =
        "ノーツが早い・遅いと感じたら、ここでテストビートに合わせてオフセットを調整しましょう" +
        "/ドラッグノーツはタップ不要：指を置いたまま滑らせれば取れます" +
        "/フリックノーツは、触れたままどの方向にでも素早く弾きます" +
        "/ホールドノーツは、終わりが判定線に届くまで押し続けます" +
        "/ノーツとのずれが 80 ms 以内ならパーフェクト、180 ms 以内ならグッドです" +
        "/ハイライトされたノーツは別のノーツと同時に来ます。一緒に叩きましょう" +
        "/背景の絵が気になるときは、背景の明るさを下げましょう" +
        "/ノーツが見づらいときは、ここでノーツを大きくできます" +
        "/キーボードでは D・F・J・K・スペースがマウスカーソル位置の指になります" +
        "/プレイ中は Esc キーで一時停止できます" +
        "/スピーカーでヒット音がずれて聞こえるときは、ヒット音をオフにしましょう" +
        "/ここのおすすめオフセットは、前回の曲のタイミングから出しています";
}
