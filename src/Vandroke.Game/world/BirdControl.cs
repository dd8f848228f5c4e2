/*
 * Moves a bird's parent along random path legs while the model itself plays the animation and
 * sound. Start draws the first leg and the waiting times; each Update then either draws a new leg
 * or advances the current one, and afterwards runs the climb, flap and call steps. A held replay
 * stops animation and voice and skips all of this.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World;

/// <summary>
/// An ambient bird, on the bird's model: it flies its parent in straight glides and circles
/// drawn at random, climbs when it sinks too low, flaps now and then and calls from time to
/// time. It hangs still while the replay is held.
/// </summary>
public class BirdControl : Component
{
    public const string Glide = "Planeo", Flap = "Aleteo";
    public const float FlapSpeed = 2f;

    public float linearSpeed = 60f;
    public float angleSpeed = 30f;
    public int availablePaths = 2;
    public float currPath;
    public float currDistance, distanceLimit;
    public float currAngle, angleLimit;
    public Vector3 rotationVect;
    /// <summary>
    /// 0 is gliding, 1 the flap clip running forwards, 2 the same clip running backwards.
    /// </summary>
    public int state;
    public float offsetTime, timerLimit;
    public float soundOffsetTime, soundTime;

    Transform? myTransform;
    Vandroke.Engine.Rendering.Animation? anim;
    AudioSource? voice;

    public Transform? Root => myTransform;

    protected override void Start()
    {
        anim = GetComponent<Vandroke.Engine.Rendering.Animation>();
        voice = GetComponent<AudioSource>();
        anim?.Stop();
        NewPath(true);
        myTransform = Transform.Parent ?? Transform;
        anim?.CrossFade(Glide);
        timerLimit = GameRandom.Ambient.Range(60f, 180f);
        soundTime = GameRandom.Ambient.Range(120f, 240f);
        offsetTime = soundOffsetTime = Time.Seconds;
    }

    /// <summary>
    /// Path 1 is a turn ended by angle, path 0 a straight glide ended by distance. The limit a path
    /// does not use is 0 and its counter stays 0, so the strict comparison in Update never ends the
    /// leg through it. At 60 units a second a glide of 300 to 600 lasts 5 to 10 seconds.
    /// </summary>
    void NewPath(bool first)
    {
        int p = GameRandom.Ambient.Range(0, availablePaths);
        currPath = p;
        rotationVect = new Vector3(GameRandom.Ambient.Range(-0.1f, 0.1f), GameRandom.Ambient.Range(0, 2) == 0 ? 1f : -1f, GameRandom.Ambient.Range(-0.1f, 0.1f));
        if (first)
        {
            if (p != 1) distanceLimit = GameRandom.Ambient.Range(300f, 600f);
            else angleLimit = GameRandom.Ambient.Range(20, 360);
        }
        else
        {
            angleLimit = p == 1 ? GameRandom.Ambient.Range(20, 360) : 0f;
            distanceLimit = p == 0 ? GameRandom.Ambient.Range(300f, 600f) : 0f;
        }
        currAngle = currDistance = 0f;
    }

    protected override void Update()
    {
        if (myTransform == null) return;
        if (Recorder.IsHeld)
        {
            if (anim is { IsPlaying: true }) anim.Stop();
            if (voice is { IsPlaying: true }) voice.Stop();
            return;
        }
        if (anim is { IsPlaying: false }) anim.Play();
        float dt = Time.DeltaTime;
        if (currAngle > angleLimit || currDistance > distanceLimit) NewPath(false);
        else
        {
            if (currPath != 1f) currDistance += linearSpeed * dt;
            else
            {
                currAngle += angleSpeed * dt;
                var e = myTransform.EulerAngles;
                // A tilt over 20 degrees either way reverses that part of the turn; 350 counts as
                // 10 degrees the other way and passes.
                if (e.X > 20f && e.X < 340f) rotationVect.X = -rotationVect.X;
                if (e.Z > 20f && e.Z < 340f) rotationVect.Z = -rotationVect.Z;
                myTransform.Rotate(rotationVect * angleSpeed * dt);
            }
            myTransform.Position += myTransform.Forward * (linearSpeed * dt);
        }
        // The climb is added to the forward flight: with a limit of 100, it acts below a height of
        // 75.
        if (myTransform.Position.Y < 0.75f * GUISettingss.birdLimitY)
            myTransform.Position += new Vector3(0f, linearSpeed * dt, 0f);
        FlapCycle();
        Call();
    }

    void FlapCycle()
    {
        // offsetTime is reset only when the flap ends, so this wait stays over through states 1
        // and 2 and the cycle can finish.
        if (anim == null || Time.Seconds - offsetTime <= timerLimit) return;
        var flap = anim[Flap];
        if (flap == null) return;
        switch (state)
        {
            case 0:
                state = 1;
                flap.Speed = FlapSpeed;
                anim.CrossFade(Flap);
                break;
            // Between the thresholds no case matches and the clip plays on. It turns back at 90
            // percent of its length and yields to the glide at 10 percent.
            case 1 when flap.Time >= 0.9f * flap.Length:
                state = 2;
                flap.Speed = -FlapSpeed;
                anim.CrossFade(Flap);
                break;
            case 2 when flap.Time <= 0.1f * flap.Length:
                state = 0;
                anim.CrossFade(Glide);
                timerLimit = GameRandom.Ambient.Range(60f, 180f);
                offsetTime = Time.Seconds;
                break;
        }
    }

    void Call()
    {
        // The wait restarts only after a call has played, so a call that is due stays due while
        // the voice cannot sound.
        if (Time.Seconds - soundOffsetTime <= soundTime || voice == null || !voice.IsAlive) return;
        voice.Pitch = GameRandom.Ambient.Range(0.9f, 1.1f);
        voice.Volume = GUISettingss.volumeFX;
        voice.Play();
        soundTime = GameRandom.Ambient.Range(120f, 240f);
        soundOffsetTime = Time.Seconds;
    }
}
