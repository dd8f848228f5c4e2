using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>
/// What the two wheels share: they learn their player half a game second after they start, then
/// report whether they touch something through their player's air flag, and while punctured the
/// rotation that turns world up onto the ground under them. A wheel of a passive bike (mesh
/// collider) shows a puncture by shrinking.
/// <para>
/// A rolling wheel can lose its contact for a single step where the ground's triangles meet; it is
/// reported in the air only after <see cref="AirHoldOff"/> game seconds of fixed steps without any contact, so
/// the air flags (and the step switch and flips that read them) stay steady on the ground.
/// </para>
/// </summary>
public abstract class Wheel : Component
{
    public int playerNumber;

    /// <summary>Game seconds without a contact before the wheel counts as in the air (a few steps at either step length).</summary>
    public const float AirHoldOff = 0.15f;
    public const float PunctureShrink = 0.825f;
    public const float StartDelay = 0.5f;

    protected MeshCollider? meshCollider;
    float apartFor = -1f;

    protected abstract bool IsFront { get; }

    protected bool OwnPopped => Moto2.Popped(playerNumber, IsFront);

    protected void SetAir(bool inAir) => Moto2.SetWheelOnAir(playerNumber, IsFront, inAir);

    void SetRotation(Quaternion rot) => Moto2.SetContactRotation(playerNumber, IsFront, rot);

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        meshCollider = GetComponent<MeshCollider>();
        if (IsFront && GUISettingss.isOnReplay) yield break;
        yield return Wait.Seconds(StartDelay);
        playerNumber = Players.Of(Transform);
        if (OwnPopped && meshCollider != null)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X * PunctureShrink, s.Y * PunctureShrink, s.Z);
        }
        AfterStartUp();
    }

    protected virtual void AfterStartUp() { }

    protected override void OnCollisionEnter(Collision collision) => Touching();

    protected override void OnCollisionStay(Collision collision)
    {
        Touching();
        if (playerNumber != 0 && OwnPopped && collision.ContactCount > 0)
            SetRotation(BikeParts.FromToRotation(Vector3.UnitY, collision.GetContact(0).Normal));
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (apartFor < 0f) apartFor = 0f;
    }

    void Touching()
    {
        apartFor = -1f;
        SetAir(false);
    }

    protected override void FixedUpdate()
    {
        if (apartFor < 0f) return;
        apartFor += Time.DeltaTime;
        if (apartFor < AirHoldOff - 1e-4f) return;
        apartFor = -1f;
        SetAir(true);
    }
}
