/*
 * Takes a mine through an armed, detonated and re-armed cycle, with hasDetonated as the latch that
 * lets one contact through. Update sets the collider's mode, and that mode picks the route: a
 * trigger contact goes through Entered, a solid one straight to Touched. Entered splits replay
 * from ride, and both routes end in Gone, which leaves the mine inert until an Update with Active
 * false restores it.
 */
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// The mine: anything but ground touching it sets it off, crashing the nearest rider. A static
/// mine is passed through and sensed as a trigger, a dynamic one is solid. In a replay it goes off
/// again, crashing nobody, when something enters it; it is armed again between rides.
/// </summary>
public class ElementDetonator : Component
{
    public const int GroundLayer = 10, WholeLayer = 11, DetonatedLayer = 8;
    public const float LivePower = 15000f;

    public AudioClip? sndExplosion;
    public Renderer?[] otherRenderers = [];

    public bool hasDetonated, imInReplay, wereEnabled, isIngame;
    public TrackElementControl? parentControl;
    Rigidbody? body;
    AudioSource? myAudio;
    ExplosionEffect? effect;
    Collider? myCollider;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        effect = GetComponent<ExplosionEffect>();
        parentControl = Transform.Parent?.GameObject.GetComponent<TrackElementControl>();
        myAudio = GetComponent<AudioSource>();
        myCollider = GetComponent<Collider>();
        isIngame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        // One flag stands for the whole array: if at least one renderer starts enabled, re-arming
        // in "Game" enables them all.
        wereEnabled = Array.Exists(otherRenderers, r => r != null && r.Enabled);
    }

    /// <summary>
    /// After a replay detonation imInReplay keeps this true while isPlayStarted holds; without it
    /// the next Update would re-arm the mine at once.
    /// </summary>
    bool Active => GUISettingss.multiplayer || (GUISettingss.isPlayStarted && (!GUISettingss.isOnReplay || imInReplay));
    bool IsStatic => parentControl == null || !parentControl.isDynamic;

    protected override void Update()
    {
        if (Active)
        {
            // Outside multiplayer this turns Active false, so the re-arming below happens on the
            // next frame, not in this call.
            if (GUISettingss.isOnReplay && Recorder.Instance is { IsStopping: true } && imInReplay) imInReplay = false;
            SetTrigger(IsStatic);
            return;
        }
        hasDetonated = false;
        // The whole mine is restored, its parts too, so a restarted mine is solid and seen as before.
        Recorder.SetLayerRecursively(GameObject, WholeLayer);
        if (GetComponent<Renderer>() is { } own) own.Enabled = true;
        if (myCollider != null) myCollider.Enabled = true;
        // Outside "Game" the flag is worked out afresh: false for a dynamic mine, and for a static
        // one true only with no body or a kinematic one.
        if (!isIngame) wereEnabled = parentControl != null && parentControl.isDynamic ? false : body == null || body.IsKinematic;
        foreach (var r in otherRenderers) if (r != null) r.Enabled = wereEnabled;
        SetTrigger(GUISettingss.isOnReplay);
    }

    void SetTrigger(bool on)
    {
        if (myCollider != null && myCollider.IsTrigger != on) myCollider.IsTrigger = on;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) Touched(other);
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject other)
    {
        if ((!GUISettingss.isPlayStarted && !GUISettingss.isOnReplay) || hasDetonated || other.Layer == GroundLayer) return;
        if (GUISettingss.isOnReplay)
        {
            hasDetonated = imInReplay = true;
            DetonateMeReplay();
            return;
        }
        Touched(other);
    }

    internal void Touched(GameObject other)
    {
        // Solid contacts arrive here without passing Entered, so the latch and ground checks are
        // repeated and replays turned away.
        if (!GUISettingss.isPlayStarted || GUISettingss.isOnReplay || hasDetonated || other.Layer == GroundLayer) return;
        // Must come before DetonateMe, which calls Explode; the replay route leaves the power as
        // it is.
        if (effect != null) effect.power = LivePower;
        ExplosionEffect.CrashNearestRider(Transform.Position);
        DetonateMe();
    }

    public void DetonateMe()
    {
        effect?.Explode();
        // Without a recorder the pattern fails and the clip plays at volumeFX, whereas
        // DetonateMeReplay needs a recorder to play it at all.
        bool silent = GUISettingss.isOnReplay && Recorder.Instance is { WillPlaySound: false };
        if (sndExplosion != null) myAudio?.PlayOneShot(sndExplosion, silent ? 0f : GUISettingss.volumeFX);
        if (GetComponent<Renderer>() is { } own) own.Enabled = false;
        foreach (var r in otherRenderers) if (r != null) r.Enabled = false;
        Gone();
    }

    public void DetonateMeReplay()
    {
        effect?.Explode();
        if (sndExplosion != null && Recorder.Instance is { WillPlaySound: true }) myAudio?.PlayOneShot(sndExplosion, GUISettingss.volumeFX);
        if (GetComponent<Renderer>() is { } own) own.Enabled = false;
        Gone();
    }

    void Gone()
    {
        // ElementMover.IgnoredLayers holds this layer, so MayTrigger refuses contacts from a spent
        // mine.
        Recorder.SetLayerRecursively(GameObject, DetonatedLayer);
        if (body != null) body.IsKinematic = true;
        // What is left of a mine is neither solid nor a trigger.
        if (myCollider != null) myCollider.Enabled = false;
        hasDetonated = true;
    }
}
