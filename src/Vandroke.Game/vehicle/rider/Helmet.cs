/*
 * Runs the helmet from the player's choice to its fall. Start looks up the head's parts, shows the
 * chosen model and passes helmetOn to the head's PilotCollision and the rider's RiderAnimControl,
 * which keep their own copies. Update watches for the bike upside down in the air, raises the
 * helmet and, once ReleaseTime has passed, calls FallOff, which clears all three flags and gives
 * the helmet to the loose collider body.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>
/// The helmet, a child of the head: worn by the player's choice (the matching model shown); it lifts
/// while the bike flies upside down and falls off after a second of it, becoming a loose body.
/// </summary>
public class Helmet : Component
{
    /// <summary>Head sphere radius while the helmet is worn (metres).</summary>
    public const float HelmetHeadRadius = 0.14f;
    public const float PonytailOffset = 0.02f;
    public const float LiftStep = 0.05f, FallLift = 0.2f;
    /// <summary>Game seconds upside down before the helmet lets go.</summary>
    public const float ReleaseTime = 1f;

    public bool helmetOn;
    public bool releaseHelmet;
    public bool crashed;
    public int invertCount;
    public float invertTIme;
    public Transform? motoRoot;
    public GameObject? colliders;
    public Rigidbody? headrb;
    public SphereCollider? headsc;
    public PilotCollision? headpc;
    public float orgHeadSize;
    public GameObject? ponytail;
    public float offHelm;
    public RiderAnimControl? raiderAnim;
    public int playerNumber;

    protected override void Start()
    {
        helmetOn = releaseHelmet = crashed = false;
        invertCount = 0;
        motoRoot = Transform.Root;
        var headT = Transform.Parent;
        headrb = headT?.GetComponent<Rigidbody>();
        headsc = headT?.GetComponent<SphereCollider>();
        headpc = headT?.GetComponent<PilotCollision>();
        if (headsc != null) orgHeadSize = headsc.Radius;
        var tail = headT?.Find("Ponytail");
        if (tail != null) ponytail = tail.GameObject;
        offHelm = ponytail ? PonytailOffset : 0f;
        // A twin's helmet stops here with helmetOn false, so Update neither lifts nor drops it,
        // and the head keeps its radius.
        if (motoRoot.GameObject.Name.Contains("Ghost", StringComparison.Ordinal)) return;

        raiderAnim = headpc?.root?.GetComponent<RiderAnimControl>();
        playerNumber = Players.OfOrFirst(Transform);
        int choice = GUISettingss.helmet[playerNumber - 1];
        helmetOn = choice > 0;
        if (helmetOn)
        {
            ShowModel(choice);
            if (headpc != null)
            {
                headpc.helmetOn = true;
                if (headsc != null) headsc.Radius = HelmetHeadRadius;
            }
        }
        else
        {
            if (headpc != null) headpc.helmetOn = false;
            GameObject.SetActive(false);
        }
        if (raiderAnim != null) raiderAnim.helmetOn = helmetOn;
    }

    /// <summary>Shows the child model "Helmet N" of the chosen helmet (a choice past the last model shows the last), hides the others.</summary>
    void ShowModel(int choice)
    {
        int models = 0;
        foreach (var child in Transform.Children)
            if (child.GameObject.Name.StartsWith("Helmet ", StringComparison.Ordinal)) models++;
        // With three models a choice of 5 becomes 3 and shows "Helmet 3"; this needs the models
        // numbered from 1 without gaps.
        choice = Math.Min(choice, models);
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.Name.StartsWith("Helmet ", StringComparison.Ordinal)) continue;
            child.GameObject.SetActive(child.GameObject.Name == $"Helmet {choice}");
        }
    }

    protected override void Update()
    {
        if (!motoRoot)
        {
            if (colliders) Destroy(colliders);
            return;
        }
        // A new root while the helmet is worn means the rider has left the bike, and the helmet
        // then stays on the head. FallOff clears helmetOn before it changes the parent, so a
        // fallen helmet is not taken for a crash.
        if (!crashed && helmetOn && Transform.Root != motoRoot) crashed = true;
        bool flying = Moto2.BothWheelsOnAir(playerNumber);
        if (!helmetOn || crashed) return;

        float z = Mathx.Repeat(Transform.EulerAngles.Z, 360f);
        bool upsideDown = z > 175f && z < 185f && flying && GUISettingss.gameMode is 0 or 1;
        if (upsideDown)
        {
            invertCount++;
            if (invertCount == 1) invertTIme = Time.Seconds;
            // The first three frames raise it 0.05 each, with a ponytail to 0.07, 0.12 and 0.17;
            // from the fourth on the height holds and only the clock decides.
            if (invertCount <= 3) Height(offHelm + LiftStep * invertCount);
            else if (Time.Seconds - invertTIme > ReleaseTime) releaseHelmet = true;
        }
        else
        {
            // A single frame outside the 175 to 185 degree window, or with a wheel down, starts
            // the count and the clock again.
            invertCount = 0;
            if (!releaseHelmet) Height(offHelm);
            invertTIme = Time.Seconds;
        }
        if (releaseHelmet) FallOff();
    }

    void Height(float y) => Transform.LocalPosition = Transform.LocalPosition with { Y = y };

    void FallOff()
    {
        if (ponytail) ponytail!.SetActive(true);
        helmetOn = false;
        if (raiderAnim != null) raiderAnim.helmetOn = false;
        if (headpc != null) headpc.helmetOn = false;
        // The lift is measured in the head's space, so it comes before the parent is cleared: 0.17
        // becomes 0.37.
        Height(Transform.LocalPosition.Y + FallLift);
        Transform.SetParent(null, true);
        if (headsc != null) headsc.Radius = orgHeadSize;
        if (!colliders) return;
        var loose = colliders!;
        loose.Transform.SetParent(null, true);
        loose.Transform.Position = Transform.Position;
        loose.Transform.Rotation = Transform.Rotation;
        loose.SetActive(true);
        var body = loose.GetComponent<Rigidbody>();
        if (body != null && headrb != null)
        {
            body.Velocity = headrb.Velocity;
            body.AngularVelocity = headrb.AngularVelocity;
        }
        // The helmet joins the body only after the body has taken its pose, and before the layer
        // change, so that the change reaches the helmet too.
        Transform.SetParent(loose.Transform, true);
        loose.SetLayerRecursively(RiderAnimControl.LooseLayer);
    }
}
