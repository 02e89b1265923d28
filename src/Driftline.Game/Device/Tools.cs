using Driftline.Engine.Core;
using Driftline.Engine.Platform;

namespace Driftline.Game.Device;

/// <summary>Device helpers. On the desktop the toast is a transient on-screen message.</summary>
public sealed class Tools : Behaviour
{
    public static class AndroidAPIs
    {
        /// <summary>Shows the text as a long toast (about 3.5 s), over every scene.</summary>
        public static void Toast(string info) => World.Current?.Toasts.Show(info, ToastService.LongDuration);
    }
}
