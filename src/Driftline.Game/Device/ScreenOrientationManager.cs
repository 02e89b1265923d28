/*
 * Polls the device orientation in Update, keeps the current landscape side in static state, and
 * has Apply copy each change to the screen.
 */
using System.Diagnostics.CodeAnalysis;
using Driftline.Engine.Core;
using Driftline.Engine.Input;

namespace Driftline.Game.Device;

/// <summary>Follows the device between the two landscape orientations, unless a level has locked it.</summary>
public sealed class ScreenOrientationManager : Behaviour
{
    public static DeviceOrientation screenOrientation { get; set; } = DeviceOrientation.LandscapeLeft;
    [SuppressMessage("Usage", "CA2211", Justification = "the orientation lock is process-wide by design, a field the screens set")]
    public static bool AllowRotation = true;

    public override void Update()
    {
        // A turn made while locked is caught up by the first Update after unlocking, if the device
        // is still held that way.
        if (!AllowRotation) return;
        var device = Input.deviceOrientation;
        // Portrait or flat readings match neither branch, so the last landscape side stays; the
        // inequality stops Apply repeating every Update.
        if (device == DeviceOrientation.LandscapeLeft && screenOrientation != DeviceOrientation.LandscapeLeft)
        {
            screenOrientation = DeviceOrientation.LandscapeLeft;
            Apply();
        }
        else if (device == DeviceOrientation.LandscapeRight && screenOrientation != DeviceOrientation.LandscapeRight)
        {
            screenOrientation = DeviceOrientation.LandscapeRight;
            Apply();
        }
    }

    /// <summary>
    /// Reads screenOrientation, so callers must set it first.
    /// </summary>
    private void Apply()
    {
        Screen.orientation = screenOrientation;
        Screen.orientationChanges++;
    }
}
