using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Game.Core.Replay;

/// <summary>
/// Records the world pose of its object once per recorder tick and, in a replay, chases those
/// samples with physics frozen and the registering script switched off. Added and started by
/// <see cref="Recorder.RegisterRecordedObject"/>, never placed by hand.
/// </summary>
public sealed class RecordedObject : Component
{
    /// <summary>Further than this from its next sample, the object jumps there.</summary>
    public const float JumpDistance = 300f;

    bool isRecording;
    ReplayList<RecordData> framesData = new();
    Transform? obj;
    int latestFrame;
    Vector3 destPos;
    Quaternion destRot = Quaternion.Identity;
    Component? theScript;
    // Further scripts that registered the same transform; switched off and on with theScript.
    List<Component>? otherScripts;
    GameObject? theObj;
    bool deleteParent, wasDone, canRespawn;
    float factor = 0.9f;
    // Replay time of the last chase step.
    float playedTo;

    /// <summary>The name its samples are kept under.</summary>
    public string Key { get; private set; } = "";
    public ReplayList<RecordData> FramesData => framesData;
    public int LatestFrame => latestFrame;
    public Component? TheScript => theScript;

    public void StartList(float factor, string scriptName, bool deleteParent, bool canRespawn)
    {
        this.canRespawn = canRespawn;
        Key = KeyFor(Transform);
        if (Name == "Spikes")
        {
            var element = Transform.Parent?.Parent;
            if (element != null) Key = "Spikes_" + element.Name;
            Name = Key;
        }
        var rec = Recorder.Instance;
        if (canRespawn && rec != null)
        {
            if (!rec.MainTable.TryGetValue(Key, out var shared)) rec.MainTable[Key] = shared = new ReplayList<RecordData>();
            framesData = shared;
            latestFrame = shared.Count;
        }
        else
        {
            framesData = new ReplayList<RecordData>();
            latestFrame = 0;
        }
        obj = Transform;
        this.factor = factor;
        theObj = Name == "Obstacle" && Transform.Parent != null ? Transform.Parent.GameObject : GameObject;
        theScript = FindScript(scriptName);
        this.deleteParent = deleteParent;
    }

    /// <summary>A later registration of this transform: its script is switched off in replays too.</summary>
    internal void AlsoSwitchOff(string scriptName)
    {
        if (theObj == null) return;
        var script = FindScript(scriptName);
        if (script == null || script == theScript || (otherScripts?.Contains(script) ?? false)) return;
        if (theScript == null) theScript = script;
        else (otherScripts ??= new()).Add(script);
    }

    Component? FindScript(string scriptName)
    {
        if (string.IsNullOrEmpty(scriptName) || theObj == null) return null;
        var script = theObj.GetComponent(scriptName);
        if (script == null)
            Runtime.Log.Warning("Replay", $"'{theObj.Name}' has no {scriptName} to switch off in replays; it is recorded without one.");
        return script;
    }

    void SetScriptsEnabled(bool on)
    {
        if (theScript != null) theScript.Enabled = on;
        if (otherScripts != null) foreach (var s in otherScripts) if (s) s.Enabled = on;
    }

    /// <summary>The object's name, with "_2" for a part of player 2's bike, passive bike or their copies.</summary>
    internal static string KeyFor(Transform t)
    {
        string root = t.Root.Name;
        bool player2 = root == "Moto2" || root.Contains("Static(Clone)2", StringComparison.Ordinal)
            || root.Contains("StaticGH(Clone)2", StringComparison.Ordinal);
        return player2 ? t.Name + "_2" : t.Name;
    }

    protected override void Update()
    {
        var rec = Recorder.Instance;
        if (rec == null || obj == null) return;
        float t = rec.ReplayTime;
        if (rec.IsRestart) Restart();
        else if (rec.IsPause) { }
        else if (rec.IsStopping) Stop();
        else if (rec.IsPlayback)
        {
            if (!wasDone && (theScript == null || theScript.Enabled)) SetUpPlayback(t);
            PlayFrameData(t);
        }
        else if (rec.IsRecording && latestFrame < rec.CurrentFrame) RecordTimeFrame(t);
    }

    void Restart()
    {
        isRecording = false;
        if (!canRespawn) framesData.Clear();
        latestFrame = 0;
        // Only what a replay froze is given back (and, when detached for it, removed).
        if (wasDone && (theScript == null || !theScript.Enabled))
        {
            var body = obj!.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
                body.Interpolation = RigidbodyInterpolation.Interpolate;
                body.CollisionDetection = CollisionDetectionMode.Continuous;
            }
            SetScriptsEnabled(true);
            wasDone = false;
            if (deleteParent) Destroy(GameObject);
        }
        if (Name.Contains("ForkR", StringComparison.Ordinal) && obj!.Parent == null) Destroy(GameObject);
    }

    void Stop()
    {
        latestFrame = 0;
        playedTo = 0f;
        if (Name.StartsWith("S_", StringComparison.Ordinal)) Destroy(GameObject);
        if (deleteParent) obj!.SetParent(null);
        if (framesData.Count > 0) obj!.SetPositionAndRotation(framesData[0].dataPos, framesData[0].dataRot);
    }

    void SetUpPlayback(float t)
    {
        wasDone = true;
        var body = obj!.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Interpolation = RigidbodyInterpolation.None;
            body.CollisionDetection = CollisionDetectionMode.Discrete;
        }
        if (canRespawn)
        {
            for (int i = 0; i < framesData.Count; i++)
                if (framesData[i].timefr > t) { latestFrame = i; break; }
        }
        else latestFrame = 0;
        playedTo = t;
        if (latestFrame < framesData.Count) obj.SetPositionAndRotation(framesData[latestFrame].dataPos, framesData[latestFrame].dataRot);
        if (theScript != null && !Name.Contains("Camera", StringComparison.Ordinal)
            && !Name.Contains("ForkF", StringComparison.Ordinal) && !Name.Contains("ForkR", StringComparison.Ordinal))
            SetScriptsEnabled(false);
        if (deleteParent) obj.SetParent(null);
    }

    public void RecordTimeFrame(float t)
    {
        if (!isRecording)
        {
            isRecording = true;
            if (!canRespawn) framesData.Clear();
            return;
        }
        if (obj == null) return;
        if (framesData.Add(new RecordData(t, obj.Position, obj.Rotation))) latestFrame++;
        else Runtime.Log.Once(LogLevel.Warning, "Replay", "samples:" + Key, $"Replay samples of '{Key}' are full; it keeps the run up to here.");
    }

    /// <summary>Longest chase step, in ticks: a frame longer than this is chased in equal shorter steps.</summary>
    internal const float LongestStep = 0.6f;
    /// <summary>Most chase steps in one frame; a longer hitch is covered in this many.</summary>
    const int MostSteps = 32;

    /// <summary>
    /// Chases the samples up to replay time <paramref name="t"/>. The chase is tuned to two frames
    /// a tick: a longer frame is chased in steps of at most <see cref="LongestStep"/> ticks, so the
    /// replay looks the same at any frame rate. Chased once per tick, a frame landing just after a
    /// sample would move the object hardly at all, and it would trail by many ticks.
    /// </summary>
    public void PlayFrameData(float t)
    {
        float from = playedTo, span = t - from;
        playedTo = t;
        float tick = Recorder.Instance?.TickSeconds ?? Recorder.DefaultTick;
        int steps = span > 0f && float.IsFinite(span) ? (int)Math.Clamp(MathF.Ceiling(span / (LongestStep * tick)), 1f, MostSteps) : 1;
        for (int i = 1; i < steps; i++) ChaseAt(from + span * i / steps);
        ChaseAt(t);
    }

    void ChaseAt(float t)
    {
        int n = framesData.Count;
        // Every sample the replay time has passed is skipped, however long the frame was: one
        // step a frame fell behind for good once a frame lasted as long as a tick.
        int from = latestFrame;
        while (latestFrame < n && framesData[latestFrame].timefr <= t) latestFrame++;
        if (from < n && latestFrame >= n && obj != null)
        {
            // Passed the last sample this frame: end on it rather than short of it.
            obj.SetPositionAndRotation(framesData[n - 1].dataPos, framesData[n - 1].dataRot);
        }
        if (latestFrame < n && obj != null)
        {
            float prev = latestFrame == 0 ? 0f : framesData[latestFrame - 1].timefr;
            float e = t - prev, d = framesData[latestFrame].timefr - prev;
            // Two samples at one time (a frame with the clock held) have no interval: go straight there.
            float f = d > 0f ? e / d * factor : 1f;
            f = float.IsNaN(f) ? 1f : Math.Clamp(f, 0f, 1f);
            ref readonly var s = ref framesData[latestFrame];
            destPos = s.dataPos;
            destRot = s.dataRot;
            if (Vector3.Distance(obj.Position, destPos) > JumpDistance)
            {
                obj.SetPositionAndRotation(destPos, destRot);
                return;
            }
            obj.SetPositionAndRotation(Vector3.Lerp(obj.Position, destPos, f), Quaternion.Slerp(obj.Rotation, destRot, f));
        }
        else if (latestFrame >= n && obj != null && obj.Name == SceneObjectNames.Player1Bike)
        {
            Recorder.Instance?.SetPlaybackEnded();
        }
    }
}
