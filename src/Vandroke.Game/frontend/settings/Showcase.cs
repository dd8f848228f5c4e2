using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Frontend.Settings;

/// <summary>
/// The bike turntable of a player's showcase: turned so that the chosen bike model faces the
/// camera (models stand 90° apart), passing a new paint to every model.
/// </summary>
public sealed class SpinnerMotos : Component
{
    public int prevstyle = 10;
    public GameObject[] Motos = [];
    public int selector;

    protected override void Update()
    {
        var a = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(a.X, 90 * GUISettingss.bike[selector], a.Z);
        int style = GUISettingss.bikeStyle[selector];
        if (style != prevstyle)
            foreach (var m in Motos) m.SendMessage("ChangeStyle", style);
        prevstyle = style;
    }
}

/// <summary>The rider turntable: the chosen rider model faces the camera, wearing the chosen outfit, helmet and helmet paint.</summary>
public sealed class SpinnerPilots : Component
{
    public int prevstyle = 10, prevhelmet = 10, prevhelmetstyle = 10;
    public GameObject[] Pilots = [];
    public int selector;

    protected override void Update()
    {
        var a = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(a.X, 90 * GUISettingss.pilot[selector], a.Z);
        Send("ChangeStyle", GUISettingss.riderStyle[selector], ref prevstyle);
        Send("ChangeHelmet", GUISettingss.helmet[selector], ref prevhelmet);
        Send("ChangeHelmetStyle", GUISettingss.helmetStyle[selector], ref prevhelmetstyle);
    }

    void Send(string message, int value, ref int sent)
    {
        if (value == sent) return;
        foreach (var p in Pilots) p.SendMessage(message, value);
        sent = value;
    }
}

/// <summary>
/// The idle movement of a model on a turntable. The models have no clips: a slow sway about the
/// model's own up axis and a slight bob stand for the idle animation, at <see cref="animSpeed"/>.
/// </summary>
public class IdleSway : Component
{
    public float animSpeed = 1f;
    public float swayDegrees = 4f, bobHeight = 0.3f;
    Vector3 basePosition;
    Quaternion baseRotation;
    float phase;

    protected override void Start()
    {
        basePosition = Transform.LocalPosition;
        baseRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        phase += Time.DeltaTime * animSpeed;
        Transform.LocalRotation = baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(phase) * swayDegrees * MathF.PI / 180f);
        Transform.LocalPosition = basePosition + new Vector3(0f, MathF.Sin(phase * 2f) * bobHeight, 0f);
    }
}

/// <summary>A bike model's idle movement.</summary>
public sealed class MotoSelector : IdleSway { }

/// <summary>A rider model's idle movement.</summary>
public sealed class RiderSelector : IdleSway { }

/// <summary>A slow spin about the object's own up axis; sky clouds hold still while a replay pauses, ends or stops.</summary>
public sealed class RotateRider : Component
{
    public float rotSpeed = 5f;
    public bool skyclouds;

    protected override void Update()
    {
        // A scene without a recorder is never paused.
        if (skyclouds && Recorder.Instance is { } r && (r.IsPause || r.IsPlaybackEnded || r.IsStopping)) return;
        Transform.Rotate(Vector3.UnitY, -rotSpeed * Time.DeltaTime);
    }
}
