/*
 * Runs the ridden bike's frame work once its player's camera is ready and until the end is
 * reached. Update handles smoke first, then the engine clip state machine, and in the game scene
 * flip detection and the physics step. The wheel-air flags and motorInput it reads are set
 * elsewhere, the latter in FixedUpdate. The step request lives in session state shared by both
 * bikes, while engineState and the flip stage belong to each bike.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Bike;

// The per-frame work: smoke, engine clips, flips with fireworks and the fixed-step switch.
public partial class Moto2
{
    public const float SmokeSpeed = 20f;

    // Two bikes ask for a step each frame; the smallest asked in a frame stands, whatever the update order.
    static int stepFrame { get => S.stepFrame; set => S.stepFrame = value; }
    static float stepAsked { get => S.stepAsked; set => S.stepAsked = value; }

    protected override void Update()
    {
        if (!OwnCameraReady || GUISettingss.isEndReached)
        {
            if (GUISettingss.isEndReached)
            {
                if (smokeEmmiter != null && smokeEmmiter.IsPlaying) smokeEmmiter.Stop();
                if (myAudio != null && myAudio.IsPlaying) myAudio.Stop();
            }
            return;
        }
        UpdateSmoke();
        // A replay or a kinematic rear wheel still gets smoke, but no engine clips, flips or step
        // request.
        if (GUISettingss.isOnReplay || rearWheel == null || rearWheel.IsKinematic) return;
        UpdateEngineSound();
        if (!isInGame) return;
        UpdateFlips();
        // Stored after UpdateFlips, which compares this frame's height and angle with the previous
        // ones; storing earlier would make both differences zero.
        prevY = Transform.Position.Y;
        prevAngle = myAngle;
        bool wantsShortStep = OwnBothWheelsInAir || (riderAnim != null && riderAnim.isCrashed);
        RequestStep(wantsShortStep ? FlyingStep : GroundStep);
    }

    static void RequestStep(float step)
    {
        int frame = Time.FrameCount;
        // The first request of a frame replaces the old value, so a short step does not stick.
        // Later ones can only lower it: 0.05 then 0.025 gives 0.025, and so does the reverse
        // order.
        if (frame != stepFrame) { stepFrame = frame; stepAsked = step; }
        else stepAsked = MathF.Min(stepAsked, step);
        Time.FixedDeltaTime = stepAsked;
    }

    void UpdateSmoke()
    {
        if (smokeEmmiter == null || myRigidbody == null) return;
        bool paused = Recorder.Instance?.IsPause ?? false;
        if (myRigidbody.Velocity.Length() < SmokeSpeed && !paused)
        {
            if (!smokeEmmiter.IsPlaying) smokeEmmiter.Play();
        }
        else if (smokeEmmiter.IsPlaying) smokeEmmiter.Stop();
    }

    // ---------------------------------------------------------------- engine clips

    void Log(bool onPlay, int clip, float startTime)
    {
        // Clip numbers follow the order given to soundRec.InitScript: 0 start, 1 running, 2 fade.
        // A stop passes 0 with onPlay false.
        if (isInGame) soundRec?.AddFrameData(onPlay, clip, startTime);
    }

    static int SignOf(float v) => v < 0f ? -1 : 1;

    float RearSpinZ => MathF.Abs(rearWheel?.AngularVelocity.Z ?? 0f);

    void UpdateEngineSound()
    {
        if (myAudio == null) return;
        if (!OwnEngineOn)
        {
            myAudio.Stop();
            Log(false, 0, 0f);
            engineState = 1;
            return;
        }
        // Drive counts as accelerating when input and wheel spin have opposite signs: input 1 with
        // spin -5 does, input 1 with spin 5 does not. SignOf treats zero as positive.
        bool accelerating = motorInput != 0f && brake == 0f && SignOf(motorInput) != SignOf(rearWheel?.AngularVelocity.Z ?? 0f);
        // States: 0 not yet decided, 1 silent, 2 start clip, 3 running loop, -1 fade. Start and
        // fade hand over at 90% of their clip, before it runs out.
        switch (engineState)
        {
            case -1:
                if (accelerating) PlayStartClip();
                else if (sndFadeBike != null && myAudio.Time >= 0.9f * sndFadeBike.Length) GoIdle();
                break;
            case 0:
                if (accelerating) PlayStartClip(); else GoIdle();
                break;
            case 1:
                if (accelerating) PlayStartClip();
                break;
            case 2:
                if (!accelerating) PlayFade();
                else if (sndStartBike != null && myAudio.Time >= 0.9f * sndStartBike.Length) PlayRunningClip();
                break;
            case 3:
                if (!accelerating) PlayFade();
                break;
        }
    }

    void PlayStartClip()
    {
        engineState = 2;
        float length = sndStartBike?.Length ?? 0f;
        // A faster wheel enters the start clip later: spin 5 skips 40% of it. Past 12.5 the offset
        // would exceed the clip, so it starts from 0.
        sndStartTime = length * RearSpinZ * 0.08f;
        if (sndStartTime > length) sndStartTime = 0f;
        PlayFrom(sndStartBike, sndStartTime, false);
        Log(true, 0, sndStartTime);
    }

    void PlayRunningClip()
    {
        engineState = 3;
        PlayFrom(sndRunningBike, 0f, true);
        Log(true, 1, 0f);
    }

    void PlayFade()
    {
        float length = sndFadeBike?.Length ?? 0f;
        // The reverse of the start clip: spin 5 enters at 25%, a wheel at rest at 75%, so a slow
        // wheel gets a short fade. Above 7.5 the offset turns negative and becomes 0.
        sndStartTime = length * (0.75f - 0.1f * RearSpinZ);
        if (sndStartTime < 0f || sndStartTime > length) sndStartTime = 0f;
        engineState = -1;
        PlayFrom(sndFadeBike, sndStartTime, false);
        Log(true, 2, sndStartTime);
    }

    void GoIdle()
    {
        engineState = 1;
        myAudio?.Stop();
        Log(false, 0, 0f);
    }

    void PlayFrom(Engine.Audio.AudioClip? clip, float at, bool loop)
    {
        if (myAudio == null) return;
        myAudio.Clip = clip;
        myAudio.Loop = loop;
        myAudio.Volume = GUISettingss.volumeFX;
        // A missing clip plays nothing, though the caller has already moved engineState on.
        if (clip == null) return;
        myAudio.PlayFrom(at);
    }

    // ---------------------------------------------------------------- flips

    void UpdateFlips()
    {
        myAngle = Euler.Wrap(Transform.EulerAngles.Z);
        if (!OwnBothWheelsInAir)
        {
            if (riderAnim != null && riderAnim.animString != "Look Back") riderAnim.animString = "Riding";
            // Touching down with either wheel drops a half-done flip and clears the count, so
            // flipCounter covers one jump.
            flipCounter = state = flipType = 0;
            fireworkPos = Vector3.Zero;
            return;
        }
        if (riderAnim != null) riderAnim.animString = Transform.Position.Y > prevY ? "Crazy" : "Surprise";
        float spinZ = myRigidbody?.AngularVelocity.Z ?? 0f;
        bool complete = false;
        // A flip must pass its quarters in order, one stage per frame. Rising angles 95, 185, 275
        // go to state 1, state 2 and complete; falling ones use 265, 175, 85. Requiring angle
        // change and spin to agree ignores the jump where the angle wraps round.
        if (myAngle > prevAngle && spinZ > 0f)
        {
            if (myAngle >= 90f && myAngle < 180f && state == 0) { state = 1; flipType = 1; }
            else if (myAngle >= 180f && myAngle < 270f && state == 1 && flipType == 1) state = 2;
            else if (myAngle >= 270f && state == 2 && flipType == 1) complete = true;
        }
        else if (prevAngle > myAngle && spinZ < 0f)
        {
            if (myAngle > 180f && myAngle <= 270f && state == 0) { state = 1; flipType = 2; }
            else if (myAngle > 90f && myAngle <= 180f && state == 1 && flipType == 2) state = 2;
            else if (myAngle <= 90f && state == 2 && flipType == 2) complete = true;
        }
        if (!complete) return;
        // Back to stage 0 while still airborne, so another full turn in the same jump counts too.
        state = 0;
        flipCounter++;
        for (i = 0; i < fireworksLimit; i++) LaunchFirework();
    }

    /// <summary>One firework near the bike; a bike with no firework templates launches none.</summary>
    void LaunchFirework()
    {
        if (fireworks.Length == 0 || myRigidbody == null) return;
        fireworkIndex = GameRandom.Range(0, fireworks.Length);
        tempRnd = GameRandom.Range(1, 7);
        newPosition = GameRandom.InsideUnitCircle() * GameRandom.Range(100, 200);
        // Aims where the bike would be in 5 seconds at its present velocity, plus a random offset
        // in X and Y and 150 in Z. At 20 units a second that is 100 units ahead.
        fireworkPos = myRigidbody.Position + 5f * myRigidbody.Velocity + new Vector3(newPosition.X, newPosition.Y, 150f);
        var template = fireworks[fireworkIndex];
        if (template == null) return;
        tempFW = Instantiate(template, fireworkPos, Quaternion.Identity);
        // The firework belongs to the world, above the bike: it is told its delay by message.
        tempFW.SendMessage(GameMessages.SetTimeLimit, (float)tempRnd);
    }

    internal sealed partial class SessionState
    {
        /// <summary>
        /// Starts at -1 so that even a request on frame 0 counts as the first of its frame.
        /// </summary>
        public int stepFrame = -1;
        public float stepAsked;
    }
}
