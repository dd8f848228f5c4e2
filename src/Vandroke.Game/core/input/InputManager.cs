using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Input;

/// <summary>The gamepad mapping; its state is process-wide and settled once at start-up.</summary>
public partial class InputManager : Component
{
    /// <summary>XR hand controllers are the input (set from the build before the pads are counted).</summary>
    public static bool xri;

    /// <summary>Joysticks the engine reported when the pads were counted at start-up.</summary>
    public static int padsQty;
}
