using System.Numerics;

namespace Vandroke.Game.Core.Input;

/// <summary>One action of an action-based input system (a button, a stick or a tracked position).</summary>
public interface IInputAction
{
    bool WasPressedThisFrame { get; }
    bool IsPressed { get; }
    Vector2 ReadVector2();
    Vector3 ReadVector3();
    void Enable();
    void Disable();
}

/// <summary>Device changes of the action system (a headset's controllers coming and going).</summary>
public interface IActionDevices
{
    event Action<string>? DeviceAdded;
}

/// <summary>The gamepad that an action system reports as current (visionOS).</summary>
public interface ICurrentGamepad
{
    bool South { get; } bool East { get; } bool West { get; } bool North { get; }
    bool SouthDown { get; } bool EastDown { get; } bool WestDown { get; } bool NorthDown { get; }
    bool Up { get; } bool Down { get; } bool Left { get; } bool Right { get; }
    bool UpDown { get; } bool DownDown { get; } bool LeftDown { get; } bool RightDown { get; }
    Vector2 LeftStick { get; } Vector2 RightStick { get; }
    bool LeftShoulder { get; } bool RightShoulder { get; } bool LeftShoulderDown { get; } bool RightShoulderDown { get; }
    float LeftTrigger { get; } float RightTrigger { get; }
    bool Start { get; } bool StartDown { get; } bool Select { get; } bool SelectDown { get; }
}

/// <summary>
/// Where VR and visionOS input would come from. This build has no headset: the default
/// answers no devices and no gamepad; tests install fakes.
/// </summary>
public static class ActionInputBackend
{
    public static IActionDevices? Devices { get => S.Devices; set => S.Devices = value; }
    public static Func<ICurrentGamepad?> CurrentGamepad { get => S.CurrentGamepad; set => S.CurrentGamepad = value; }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public IActionDevices? Devices;
        public Func<ICurrentGamepad?> CurrentGamepad = () => null;
    }
}
