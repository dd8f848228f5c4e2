using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// The explosive bar: it goes off when a front wheel and a rear wheel rest on it at once, crashing
/// the nearest rider. It is whole again whenever, outside a two-player game, no ride runs or a
/// replay is shown. Every other hard contact knocks, is logged in "Game" and sounds again in the replay.
/// </summary>
public class BarDetonator : Component
{
    public const string ColliderName = Core.SceneObjectNames.Collider, PartPrefix = "Part", FrontWheelName = "FrontWheel", RearWheelName = Core.SceneObjectNames.RearWheel;
    public const int WholeLayer = 11, DetonatedLayer = 8;
    public const float MinPitch = 0.7f;

    public AudioClip? sndExplosion;
    /// <summary>The knock of a hard contact: the landscape's element clip where there is one, else this.</summary>
    public AudioClip? obstacleSound;
    public readonly ImpactSoundLog log = new();
    public Renderer?[] otherRenderers = [];

    public bool hasDetonated, touchedFrontWheel, touchedRearWheel, wereEnabled, isIngame;
    public TrackElementControl? parentControl;
    // A wheel may touch several of the bar's colliders at once: it has left only when it has left them all.
    int frontContacts, rearContacts;
    Rigidbody? body;
    AudioSource? myAudio;
    Transform? colliders;
    ExplosionEffect? effect;

    protected override void Awake()
    {
        colliders = Transform.Find(ColliderName);
        parentControl = Transform.Parent?.GameObject.GetComponent<TrackElementControl>();
        myAudio = GetComponent<AudioSource>();
        body = GetComponent<Rigidbody>();
        effect = GetComponent<ExplosionEffect>();
        isIngame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        wereEnabled = Array.Exists(otherRenderers, r => r != null && r.Enabled);
    }

    protected override void Start()
    {
        obstacleSound = GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.GetObstacleSound() ?? obstacleSound;
        log.Restart();
    }

    protected override void Update()
    {
        log.Step(isIngame, myAudio, obstacleSound);
        if (GUISettingss.multiplayer || (GUISettingss.isPlayStarted && !GUISettingss.isOnReplay)) return;
        MakeWhole();
    }

    void MakeWhole()
    {
        hasDetonated = false;
        // A contact ended by the detonation itself reports no end: the flags start afresh.
        touchedFrontWheel = touchedRearWheel = false;
        frontContacts = rearContacts = 0;
        SetLayer(WholeLayer);
        SetColliders(true);
        if (GetComponent<Renderer>() is { } own) own.Enabled = true;
        if (!isIngame) wereEnabled = parentControl != null && parentControl.isDynamic ? false : body == null || body.IsKinematic;
        foreach (var r in otherRenderers) if (r != null) r.Enabled = wereEnabled;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) Contact(other, collision);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject is { } other) ContactEnded(other);
    }

    internal void Contact(GameObject other, Collision? collision = null)
    {
        if (GUISettingss.isOnReplay) return;
        if (other.Name == FrontWheelName) touchedFrontWheel = ++frontContacts > 0;
        else if (other.Name == RearWheelName) touchedRearWheel = ++rearContacts > 0;
        if (touchedFrontWheel && touchedRearWheel && !hasDetonated)
        {
            ExplosionEffect.CrashNearestRider(Transform.Position);
            hasDetonated = true;
            DetonateMe();
        }
        else if (collision != null) log.Impact(collision, myAudio, obstacleSound, MinPitch, isIngame);
    }

    internal void ContactEnded(GameObject other)
    {
        if (touchedFrontWheel && other.Name == FrontWheelName) touchedFrontWheel = --frontContacts > 0;
        else if (touchedRearWheel && other.Name == RearWheelName) touchedRearWheel = --rearContacts > 0;
    }

    public void DetonateMe()
    {
        effect?.Explode();
        if (sndExplosion != null) myAudio?.PlayOneShot(sndExplosion, GUISettingss.volumeFX);
        if (GetComponent<Renderer>() is { } own) own.Enabled = false;
        foreach (var r in otherRenderers) if (r != null) r.Enabled = false;
        SetLayer(DetonatedLayer);
        // Nothing hits what is left of a bar.
        SetColliders(false);
    }

    public void SetLayer(int newLayer)
    {
        GameObject.Layer = newLayer;
        if (colliders == null) return;
        for (int i = 1; i <= colliders.ChildCount; i++)
            if (colliders.Find(PartPrefix + i) is { } part) part.GameObject.Layer = newLayer;
    }

    void SetColliders(bool on)
    {
        foreach (var c in GetComponentsInChildren<Collider>()) c.Enabled = on;
    }
}
