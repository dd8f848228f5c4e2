/*
 * Decides when the rider counts as crashed and what a body part does afterwards. OnCollisionEnter
 * feeds Touch, which judges the other object by name, layer and momentum; Crash then writes the
 * result to the RiderAnimControl on root, so a hit on one part counts for the whole rider. Update
 * adds the torso test, moves the part to the loose layer and keeps it within the world. The root
 * field must be set before Start, since without a RiderAnimControl no crash rule runs.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>
/// On each body part that can crash the rider: the crash rules for every first touch, the pain voice
/// after a crash, the torso test, the move of crashed parts to the loose layer, the world bounds and
/// death by gas.
/// </summary>
public class PilotCollision : Component
{
    public const int GroundLayer = 10, HardLayer = 12;
    public const float TopBound = 3000f, BottomBound = -1500f, SideBound = 2550f;
    /// <summary>The torso bent beyond this (degrees about x) after the crash counts as touched.</summary>
    public const float TorsoBend = 70f;

    public GameObject? root;
    public float maxMommentum = 100f;
    public GameObject? head;
    public RiderAnimControl? animcontrol, raiderAnim;
    public RiderSound? headsound;
    public Rigidbody? myRigidbody;
    public Transform? myTransform;
    public bool imTorso;
    public bool helmetOn;
    public bool isInGame;

    protected override void Start()
    {
        myRigidbody = GetComponent<Rigidbody>();
        myTransform = Transform;
        imTorso = GameObject.Name.Contains("Spine", StringComparison.Ordinal);
        head = root?.Transform.Find("Hips/Spine/Chest/Neck/Head")?.GameObject;
        animcontrol = raiderAnim = root?.GetComponent<RiderAnimControl>();
        headsound = head?.GetComponent<RiderSound>();
        // Doubled once at start, so the default 100 works as a threshold of 200.
        maxMommentum *= 2f;
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        if (isInGame) Recorder.Instance?.RegisterRecordedObject(Transform, nameof(PilotCollision), true, true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) Touch(other, collision.Rigidbody, collision.RelativeVelocity);
    }

    /// <summary>The crash rules for a first touch of <paramref name="other"/>; the first rule that applies decides.</summary>
    public void Touch(GameObject other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        if (GUISettingss.isOnReplay || raiderAnim == null) return;
        string name = other.Name;
        string parent = other.Transform.Parent?.GameObject.Name ?? "";
        // The order matters: start, end, ground and hard pieces crash the rider at any speed,
        // before momentum is asked. An object on this part's own layer ends the chain with no
        // effect, and a loose one under a "Mina" parent returns before the pain sound.
        if (name.Contains("Collider", StringComparison.Ordinal) && (parent.Contains("Start2", StringComparison.Ordinal) || parent.Contains("End2", StringComparison.Ordinal)))
            Crash(name, " Crash 1");
        else if (other.Layer is GroundLayer or HardLayer)
            Crash(name, " Crash 2");
        else if (other.Layer == GameObject.Layer) { }
        else if (other.Layer == RiderAnimControl.LooseLayer && other.Transform.Parent != null && parent.Contains("Mina", StringComparison.Ordinal))
            return;
        else if (!raiderAnim.isCrashed && Momentum(name, otherBody, relativeVelocity) > Threshold(name))
            Crash(name, " Crash 3");

        // Read after the rules, so the hit that causes the crash already sounds, as do later
        // touches from other layers.
        if (raiderAnim.isCrashed && other.Layer != GameObject.Layer) headsound?.PlayPainSound();
    }

    float Threshold(string other)
    {
        // Starting from 200, a helmeted head withstands 1200, a plank lowers the limit to 80, and
        // both together give 480.
        float t = maxMommentum;
        if (GameObject.Name == "Head" && helmetOn) t *= 6f;
        if (Has(other, "Plank") || Has(other, "Ladder") || Has(other, "Obstacle")) t *= 0.4f;
        return t;
    }

    float Momentum(string other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        // A ladder or obstacle counts as 50 whatever its body weighs; another object without a
        // body counts as 0. The heavier side sets the momentum: a part of mass 5 meeting a ladder
        // at speed 4 gives 200, well over the ladder's limit of 80.
        float otherMass = Has(other, "Ladder") || Has(other, "Obstacle") ? 50f : otherBody?.Mass ?? 0f;
        float ownMass = myRigidbody?.Mass ?? 0f;
        return MathF.Max(ownMass, otherMass) * relativeVelocity.Length();
    }

    static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);

    void Crash(string other, string suffix)
    {
        // The first crash wins: later hits neither log nor change the flags.
        if (raiderAnim == null || raiderAnim.isCrashed) return;
        Runtime.Log.Debug("Rider", other + suffix);
        raiderAnim.wasPilotTouched = true;
        raiderAnim.isCrashed = true;
    }

    protected override void Update()
    {
        if (raiderAnim != null)
        {
            // isCrashed is already true here, so what this adds is wasPilotTouched, which keeps
            // DetachFromBike from playing the crash sound if it has not got that far.
            if (imTorso && raiderAnim.isCrashed && Mathx.Repeat(Transform.LocalEulerAngles.X, 360f) > TorsoBend)
                raiderAnim.wasPilotTouched = raiderAnim.isCrashed = true;
            bool crashed = GUISettingss.PilotCrashed(raiderAnim.playerNumber);
            if (crashed && GameObject.Layer != RiderAnimControl.LooseLayer && GUISettingss.gameMode is 0 or 1)
                GameObject.Layer = RiderAnimControl.LooseLayer;
        }
        KeepInBounds();
    }

    void KeepInBounds()
    {
        var p = Transform.Position;
        var q = p;
        if (q.Y > TopBound) q.Y = TopBound;
        else if (q.Y < BottomBound) q.Y = BottomBound;
        if (q.X < -SideBound) q.X = -SideBound;
        else if (q.X > SideBound) q.X = SideBound;
        // Inside the bounds nothing is written, so physics keeps its pose and speed. Outside, the
        // speed is dropped too, or the part would go on pushing past the limit.
        if (q == p) return;
        Transform.Position = q;
        if (myRigidbody != null) myRigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>The killer gas: thrown off like a retire.</summary>
    public void DieFromGas()
    {
        if (raiderAnim == null || raiderAnim.isCrashed) return;
        // isSuicide makes DetachFromBike push the torso with the retire impulse and leave out the
        // crash sound.
        raiderAnim.wasPilotTouched = raiderAnim.isCrashed = raiderAnim.isSuicide = true;
    }
}
