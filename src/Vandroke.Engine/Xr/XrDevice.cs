using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Xr;

/// <summary>Where a tracked device is, in the rig's local frame.</summary>
public readonly record struct XrPose(Vector3 Position, Quaternion Rotation)
{
    public static readonly XrPose Identity = new(Vector3.Zero, Quaternion.Identity);
}

/// <summary>A headset and its hand controllers as the game sees them.</summary>
public interface IXrDevice
{
    XrPose Head { get; }
    XrPose RightHand { get; }
    XrPose LeftHand { get; }
}

/// <summary>A headset that does not exist: tests and tools set its poses. No headset is supported here.</summary>
public sealed class FakeXrDevice : IXrDevice
{
    public XrPose Head { get; set; } = XrPose.Identity;
    public XrPose RightHand { get; set; } = XrPose.Identity;
    public XrPose LeftHand { get; set; } = XrPose.Identity;
}

/// <summary>The running game's headset, if any (one per runtime).</summary>
public static class XrDevices
{
    public static IXrDevice? Current
    {
        get => EngineRuntime.HasCurrent ? EngineRuntime.Current.Extension<Slot>().Device : null;
        set => EngineRuntime.Current.Extension<Slot>().Device = value;
    }

    sealed class Slot { public IXrDevice? Device; }

    public static XrPose Head => Current?.Head ?? XrPose.Identity;
}

/// <summary>Puts its object where the headset is, each frame: the head camera of a VR rig.</summary>
public sealed class XrHeadPoseDriver : Component
{
    protected internal override void Update()
    {
        var head = XrDevices.Head;
        Transform.LocalPosition = head.Position;
        Transform.LocalRotation = head.Rotation;
    }
}
