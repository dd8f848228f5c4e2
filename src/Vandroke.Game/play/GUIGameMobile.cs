using Vandroke.Engine.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Play;

/// <summary>The touch pads' throttle, brake and lean, read by the bike's drive. Only phones and tablets write them.</summary>
public class GUIGameMobile : Component
{
    /// <summary>Touch throttle in [-1, 1]: +1 forward, -1 reverse.</summary>
    public static float motorInput { get => SharedFlags.touchMotorInput; set => SharedFlags.touchMotorInput = value; }
    /// <summary>1 while the brake pad is touched, else 0.</summary>
    public static float brake { get => SharedFlags.touchBrake; set => SharedFlags.touchBrake = value; }
    /// <summary>Touch lean: -1 or +1 on the digital pad, proportional in the analogue mode.</summary>
    public static float balance { get => SharedFlags.touchBalance; set => SharedFlags.touchBalance = value; }
    /// <summary>True while the zoom field is touched.</summary>
    public static bool zoom { get => SharedFlags.touchZoom; set => SharedFlags.touchZoom = value; }
}
