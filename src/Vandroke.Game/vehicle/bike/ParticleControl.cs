using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>
/// The rear wheel's effects: clods of dirt and a dust cloud while the driven wheel spins on the
/// track ground, the rolling, skid and flat-tyre sounds, the particles' tint by landscape and by
/// day or night, and the headlight at night. It also keeps the rear wheel's air flag and, on a
/// punctured tyre, its contact rotation up to date from its own contacts.
/// </summary>
public class ParticleControl : Component
{
    public ParticleSystem? bikeParticleEmitter, dustEmitter, smokeEmitter;
    public GameObject? frontLight;
    public AudioClip? wheelSound, dirtskidSound, roadskidSound, flatWheelSound;
    public float maxParticleSpeed = 20f;
    public bool isWoodTrack, isOnTrack, isOnSolid;
    public float offsetTime;
    public bool soundChanged;
    public Rigidbody? myRigidbody;
    public Transform? myTransform;
    public AudioSource? myAudio;
    public Moto2? moto2;
    public RecordedParticle? recorder;
    public bool isInGame;
    Wheel? ownWheel;
    // The landscape's ground is a chain of boxes: the wheel enters the next one before it leaves the last,
    // and loses its contact for a step where two meet. It leaves the track once off every box for a while.
    int trackContacts;
    float offTrackFor = -1f;

    public const int TrackLayer = 10, SolidLayer = 11;
    public const int WoodTrackKind = 3;
    public const float OpenThrottle = 0.6f;
    /// <summary>Game seconds in the air before the wheel falls silent.</summary>
    public const float AirSilence = 1f;
    /// <summary>The dust may grow to twice the view's height: a cloud right in front of the camera is not cut down.</summary>
    public const float DustMaxSize = 2f;
    static readonly Color NightSmoke = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>The landscape service's object.</summary>
    public const string LandscapeObjectName = SceneObjectNames.Landscape;

    /// <summary>The landscape service's kind (0 to 3, 1000 for none); null in a scene without one.</summary>
    static int? LandscapeKind() => GameObject.Find(LandscapeObjectName)?.GetComponent<ILandscapeKind>()?.GetTerrainIndex();

    /// <summary>Dust and dirt tints (red, green, blue, alpha) by landscape kind 0 to 2, by day and by night.</summary>
    public static readonly (Color dust, Color dirt)[,] Tints =
    {
        {
            (new(0.545f, 0.345f, 0.192f, 0.188f), new(0.172f, 0.098f, 0.043f, 0.5f)),
            (new(0.827f, 0.796f, 0.686f, 0.188f), new(0.5f, 0.5f, 0.5f, 0.5f)),
            (new(1f, 0.761f, 0.486f, 0.118f), new(0.627f, 0.478f, 0.286f, 0.5f)),
        },
        {
            (new(0.231f, 0.129f, 0.051f, 0.188f), new(0.106f, 0.056f, 0.023f, 0.5f)),
            (new(0.29f, 0.278f, 0.235f, 0.188f), new(0.157f, 0.157f, 0.157f, 0.5f)),
            (new(0.337f, 0.239f, 0.133f, 0.118f), new(0.239f, 0.184f, 0.113f, 0.5f)),
        },
    };

    bool Player1 => moto2 != null && moto2.playerNumber == 1;
    bool Player2 => moto2 != null && moto2.playerNumber == 2;
    bool RearPopped => Players.Pick(moto2?.playerNumber ?? 0, Moto2.rearPopped, Moto2.rearPopped2);
    bool ThrottleOpen => moto2 != null && MathF.Abs(moto2.motorInput) > OpenThrottle;

    protected override void Start()
    {
        myTransform = Transform;
        myRigidbody = GetComponent<Rigidbody>();
        myAudio = GetComponent<AudioSource>();
        ownWheel = GetComponent<Wheel>();
        bikeParticleEmitter?.Stop();
        dustEmitter?.Stop();
        if (dustEmitter != null) dustEmitter.MaxParticleSize = DustMaxSize;
        if (myAudio != null)
        {
            myAudio.Volume = Math.Clamp(GUISettingss.volumeFX, 0f, 1f);
            myAudio.Clip = wheelSound;
        }
        for (var t = Transform; t != null && moto2 == null; t = t.Parent)
            if (t.Name.Contains("Moto", StringComparison.Ordinal)) moto2 = t.GetComponent<Moto2>();

        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        int? kind = isInGame && GUISettingss.firstTime ? GUISettingss.selectedTerrain : LandscapeKind();
        isWoodTrack = kind == WoodTrackKind;
        bool night = isInGame && GUISettingss.nightMode;
        if (frontLight) frontLight!.SetActive(night);
        if (night && smokeEmitter?.Material is { } smoke) Tint(smoke, NightSmoke);
        ApplyTints(kind, night, dustEmitter?.Material, bikeParticleEmitter?.Material);
        if (isInGame) Recorder.Instance?.RegisterRecordedObject(Transform, nameof(ParticleControl), false, true);
    }

    /// <summary>Tints the dust and dirt materials for a landscape kind; any kind but 0 to 2 leaves them as they are.</summary>
    public static void ApplyTints(int? kind, bool night, Material? dust, Material? dirt)
    {
        if (kind is not (>= 0 and <= 2) || kind is not { } k) return;
        var (d, c) = Tints[night ? 1 : 0, k];
        if (dust != null) Tint(dust, d);
        if (dirt != null) Tint(dirt, c);
    }

    /// <summary>Sets the tint; the see-through particle shaders draw with the main colour, so it takes the tint too.</summary>
    static void Tint(Material m, Color c)
    {
        m.SetColor(Material.TintColorProperty, c);
        if (m.Shader != Shader.Additive) m.Color = c;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (moto2 == null || collision.GameObject is not { } other) return;
        if (isWoodTrack) isOnSolid = other.Layer is TrackLayer or SolidLayer;
        else
        {
            if (other.Layer == TrackLayer) { trackContacts++; OnTrack(); }
            isOnSolid = other.Layer == SolidLayer;
        }
        SetRearInAir(false);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (moto2 == null) return;
        if (!isWoodTrack && collision.GameObject is { Layer: TrackLayer }) OnTrack();
        SetRearInAir(false);
        if (!(Player1 || Player2) || !RearPopped || collision.ContactCount == 0) return;
        var rot = BikeParts.FromToRotation(Vector3.UnitY, collision.GetContact(0).Normal);
        if (Player2) Moto2.rearRot2 = rot; else Moto2.rearRot = rot;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (moto2 == null || collision.GameObject is not { } other) return;
        if (isWoodTrack)
        {
            if (other.Layer is TrackLayer or SolidLayer) isOnSolid = false;
        }
        else
        {
            if (other.Layer == TrackLayer && --trackContacts <= 0)
            {
                trackContacts = 0;
                if (offTrackFor < 0f) offTrackFor = 0f;
                offsetTime = Time.Seconds;
            }
            if (other.Layer == SolidLayer) isOnSolid = false;
        }
        SetRearInAir(true);
    }

    void OnTrack()
    {
        isOnTrack = true;
        offTrackFor = -1f;
    }

    protected override void FixedUpdate()
    {
        if (offTrackFor < 0f) return;
        offTrackFor += Time.DeltaTime;
        if (offTrackFor < Wheel.AirHoldOff - 1e-4f) return;
        offTrackFor = -1f;
        isOnTrack = false;
    }

    /// <summary>
    /// A player number other than 1 or 2 (a bike before its first frame) writes no flag; on a wheel
    /// that keeps the flag itself, the wheel's own rule (which rides out the gaps between the
    /// ground's triangles) holds.
    /// </summary>
    void SetRearInAir(bool inAir)
    {
        if (ownWheel != null) return;
        if (Player1) Moto2.isRearOnAir = inAir;
        else if (Player2) Moto2.isRearOnAir2 = inAir;
    }

    float Volume(float v) => Math.Clamp(v, 0f, 1f);

    protected override void Update()
    {
        if (moto2 == null || myAudio == null) return;
        float spin = myRigidbody?.AngularVelocity.Length() ?? 0f;
        float fx = GUISettingss.volumeFX;
        bool ended = GUISettingss.isEndReached;
        if (isOnTrack)
        {
            bool spinning = spin > 0f && ThrottleOpen && !ended;
            Emit(bikeParticleEmitter, spinning);
            Emit(dustEmitter, spinning);
            float side = Math.Clamp((myRigidbody?.AngularVelocity.Z ?? 0f) * 5f, -maxParticleSpeed, maxParticleSpeed);
            SideSpeed(bikeParticleEmitter, side);
            SideSpeed(dustEmitter, side);
            if (!ended || GUISettingss.isOnReplay)
            {
                if (spin > 0.5f && !ended)
                {
                    myAudio.Volume = Volume(spin * 0.1f * fx);
                    if (!soundChanged)
                    {
                        bool skid = spin > 4f && ThrottleOpen;
                        myAudio.Volume = Volume(spin * 0.6f * fx);
                        myAudio.Clip = skid ? dirtskidSound : wheelSound;
                    }
                    if (!myAudio.IsPlaying) myAudio.Play();
                }
                else
                {
                    myAudio.Stop();
                    myAudio.Volume = Volume(fx);
                }
            }
            if (ended && !GUISettingss.isOnReplay)
            {
                dustEmitter?.Stop();
                myAudio.Clip = wheelSound;
                bikeParticleEmitter?.Stop();
                myAudio.Stop();
            }
        }
        if (isOnSolid && !soundChanged)
        {
            if (spin > 4f && ThrottleOpen && !ended)
            {
                if (myAudio.Clip != roadskidSound) myAudio.Clip = roadskidSound;
                myAudio.Volume = Volume(spin * 0.7f * fx);
                if (myAudio.IsPlaying) myAudio.Pitch = spin * 0.125f;
                if (!myAudio.IsPlaying) myAudio.Play();
            }
            else
            {
                myAudio.Stop();
                myAudio.Volume = Volume(fx);
                myAudio.Pitch = 1f;
            }
        }
        if (!soundChanged && RearPopped)
        {
            soundChanged = true;
            myAudio.Stop();
            myAudio.Pitch = 1f;
            myAudio.Volume = Volume(fx);
            myAudio.Clip = flatWheelSound;
            myAudio.Play();
        }
        if (!isOnTrack && !isOnSolid && Time.Seconds > offsetTime + AirSilence)
        {
            bikeParticleEmitter?.Stop();
            dustEmitter?.Stop();
            myAudio.Stop();
            myAudio.Pitch = 1f;
        }
    }

    static void Emit(ParticleSystem? emitter, bool on)
    {
        if (emitter == null) return;
        if (on && !emitter.IsEmitting) emitter.Play();
        else if (!on && emitter.IsEmitting) emitter.Stop();
    }

    static void SideSpeed(ParticleSystem? emitter, float x)
    {
        if (emitter == null) return;
        emitter.VelocityOverLifetimeEnabled = true;
        emitter.VelocityOverLifetime = emitter.VelocityOverLifetime with { X = x };
    }
}

/// <summary>The headlight's spotlight: gone by day.</summary>
public class SimpleSpotlight : Component
{
    protected override void Start()
    {
        if (!GUISettingss.nightMode) GameObject.SetActive(false);
    }
}
