using Driftline.Engine.Core;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Localization;

namespace Driftline.Game.Device;

/// <summary>Tells the player in the window, once per run of failures, that the store could not be written.</summary>
public static class StoreNotices
{
    public static readonly Words NotSaved = new(
        "设置和记录无法保存到 {0}。可以继续游戏，稍后会再次尝试保存。",
        "設定和紀錄無法儲存到 {0}。可以繼續遊戲，稍後會再次嘗試儲存。",
        "Settings and records could not be saved to {0}. Play on: saving is tried again.",
        "設定と記録を {0} に保存できませんでした。プレイは続けられ、保存はあとで再び試みます。");

    public static void ShowIn(World world, FilePreferenceStore store) =>
        store.WriteFailed += _ => world.Toasts.Show(NotSaved.Format(store.FilePath).Current, ToastService.LongDuration * 2);
}
