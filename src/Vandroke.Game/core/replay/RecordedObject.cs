using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Core.Replay;

/// <summary>
/// Records the world pose its object is drawn at once per recorder tick (and where it jumps,
/// appears and goes) and, in a replay, shows the blend of the samples around the replay time with
/// physics frozen and the registering script switched off. Added and started by
/// <see cref="Recorder.RegisterRecordedObject"/>, never placed by hand.
/// </summary>
public sealed class RecordedObject : Component
{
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
    Rigidbody? body;
    // The tick sampled last, and the pose drawn last frame (a jump is told from it).
    int lastTick = -1;
    Vector3 lastPos;
    Quaternion lastRot = Quaternion.Identity;
    float lastT, lastSpin, lastStep;
    bool hasLast;
    // Renderers switched off while the replayed object was gone from the run.
    List<Renderer>? hidden;

    /// <summary>A move of more than this in one frame, and more than <see cref="JumpFactor"/> times the last frame's, is a jump.</summary>
    internal const float JumpStep = 50f;
    internal const float JumpFactor = 4f;

    /// <summary>The name its samples are kept under.</summary>
    public string Key { get; private set; } = "";
    public ReplayList<RecordData> FramesData => framesData;
    public int LatestFrame => latestFrame;
    public Component? TheScript => theScript;

    /// <param name="factor">The registration's lerp factor; a blend of two samples needs none, so it is not kept.</param>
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
        body = GetComponent<Rigidbody>();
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
    }

    // Sampled after every script has moved its object this frame (the chase camera moves in
    // LateUpdate), so a sample is the pose the frame draws: on the first frame (an object that
    // appears is shown from then on), on each new tick, and on each side of a jump (a move far
    // beyond the last frame's), so a replay shows the jump at its frame and never blends across it.
    protected override void LateUpdate()
    {
        var rec = Recorder.Instance;
        if (rec == null || obj == null || !rec.IsRecording || rec.IsRestart || rec.IsPlayback) return;
        float t = rec.ReplayTime;
        if (!isRecording)
        {
            RecordTimeFrame(t);
            lastStep = 0f;
        }
        else
        {
            float step = Vector3.Distance(obj.Position, lastPos);
            if (step > MathF.Max(JumpStep, JumpFactor * lastStep))
            {
                if (framesData.Count > 0 && lastT > framesData[framesData.Count - 1].timefr) Take(lastT, lastPos, lastRot, lastSpin, false);
                Take(t, obj.Position, obj.Rotation, SpinAt(obj.Rotation, t), true);
                step = 0f;
                Remember(t);
            }
            else if (rec.CurrentFrame > lastTick) RecordTimeFrame(t);
            else Remember(t);
            lastStep = step;
        }
        lastTick = Math.Max(lastTick, rec.CurrentFrame);
    }

    protected override void OnDestroy()
    {
        // An object removed during the run is gone from the replay until its list goes on.
        var rec = Recorder.Instance;
        if (!isRecording || !hasLast || rec == null || !rec.IsRecording || framesData.Count == 0) return;
        // Gone after the frame that drew it last.
        float t = MathF.Max(lastT, framesData[framesData.Count - 1].timefr) + 2f * ReplayPlayback.SameTime;
        framesData.Add(new RecordData(t, lastPos, lastRot, lastSpin, false, true));
    }

    void Restart()
    {
        isRecording = hasLast = false;
        if (!canRespawn) framesData.Clear();
        latestFrame = 0;
        lastTick = -1;
        Show(true);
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

    // Loose and tyre-patch parts stay: they replay their own samples and states.
    void Stop()
    {
        latestFrame = 0;
        Show(true);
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
        // A copy made in the middle of a replay takes up its list at the replay time.
        latestFrame = 0;
        if (theScript != null && !Name.Contains("Camera", StringComparison.Ordinal)
            && !Name.Contains("ForkF", StringComparison.Ordinal) && !Name.Contains("ForkR", StringComparison.Ordinal))
            SetScriptsEnabled(false);
        if (deleteParent) obj.SetParent(null);
    }

    /// <summary>
    /// Takes a sample now. The first call after creation or a restart starts the list afresh
    /// (an own list) and samples too; into a list an earlier object of its name filled, that
    /// first sample is a jump (the object arrived there at once).
    /// </summary>
    public void RecordTimeFrame(float t)
    {
        if (obj == null) return;
        bool first = !isRecording;
        if (first)
        {
            isRecording = true;
            if (!canRespawn) framesData.Clear();
        }
        Take(t, obj.Position, obj.Rotation, SpinAt(obj.Rotation, t), first && framesData.Count > 0);
        Remember(t);
    }

    void Remember(float t) => (lastPos, lastRot, lastT, lastSpin, hasLast) = (obj!.Position, obj.Rotation, t, SpinAt(obj.Rotation, t), true);

    void Take(float t, Vector3 p, Quaternion q, float spin, bool jump)
    {
        if (framesData.Add(new RecordData(t, p, q, spin, jump, false))) latestFrame = framesData.Count;
        else Runtime.Log.Once(LogLevel.Warning, "Replay", "samples:" + Key, $"Replay samples of '{Key}' are full; it keeps the run up to here.");
    }

    /// <summary>Turn rate about the depth axis: the body's own, or the turn since the last frame.</summary>
    float SpinAt(Quaternion q, float t)
    {
        if (body != null && body) return body.AngularVelocity.Z;
        if (!hasLast || !(t > lastT)) return 0f;
        return Twist(q * Quaternion.Conjugate(lastRot)) / (t - lastT);
    }

    /// <summary>
    /// Shows the recorded pose at replay time <paramref name="t"/>: the blend of the samples on
    /// either side of it, the earlier one held when the later one is a jump, nothing while the
    /// object was gone or before its first sample.
    /// </summary>
    public void PlayFrameData(float t)
    {
        int n = framesData.Count;
        if (n == 0 || obj == null) return;
        // A frame that lands on a sample has passed it, whichever way the clock's rounding went.
        float at = t + ReplayPlayback.SameTime;
        if (latestFrame > n || (latestFrame > 0 && framesData[latestFrame - 1].timefr > at)) latestFrame = 0;
        while (latestFrame < n && framesData[latestFrame].timefr <= at) latestFrame++;
        if (latestFrame == 0)
        {
            Show(false);
            Place(framesData[0]);
            return;
        }
        ref readonly var a = ref framesData[latestFrame - 1];
        if (latestFrame >= n)
        {
            Show(!a.isGone);
            Place(a);
            if (obj.Name == SceneObjectNames.Player1Bike) Recorder.Instance?.SetPlaybackEnded();
            return;
        }
        ref readonly var b = ref framesData[latestFrame];
        destPos = b.dataPos;
        destRot = b.dataRot;
        Show(!a.isGone);
        if (a.isGone || b.isJump)
        {
            Place(a);
            return;
        }
        float d = b.timefr - a.timefr;
        float f = d > 0f ? Math.Clamp((t - a.timefr) / d, 0f, 1f) : 1f;
        obj.SetPositionAndRotation(Vector3.Lerp(a.dataPos, destPos, f), Turn(a.dataRot, a.spin, destRot, b.spin, d, f));
    }

    void Place(in RecordData s) => obj!.SetPositionAndRotation(s.dataPos, s.dataRot);

    /// <summary>
    /// The rotation a fraction <paramref name="f"/> of the way from one sample to the next: the
    /// turn about the depth axis takes as many whole turns as the two spins say (a wheel turns
    /// further in a tick than a blend could tell), the rest blends the short way.
    /// </summary>
    internal static Quaternion Turn(Quaternion from, float fromSpin, Quaternion to, float toSpin, float interval, float f)
    {
        var r = to * Quaternion.Conjugate(from);
        float twist = Twist(r);
        var twistRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, twist);
        var swing = r * Quaternion.Conjugate(twistRot);
        float expected = 0.5f * (fromSpin + toSpin) * interval;
        float turns = float.IsFinite(expected) ? MathF.Round((expected - twist) / (2f * MathF.PI)) : 0f;
        float total = twist + turns * 2f * MathF.PI;
        var q = Quaternion.Slerp(Quaternion.Identity, swing, f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, total * f) * from;
        return Quaternion.Normalize(q);
    }

    /// <summary>The angle of a rotation's part about the depth axis, in (-π, π].</summary>
    static float Twist(Quaternion r)
    {
        if (MathF.Abs(r.Z) < 1e-9f && MathF.Abs(r.W) < 1e-9f) return 0f;
        float a = 2f * MathF.Atan2(r.Z, r.W);
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>Hides the object and what hangs below it while it was gone from the run, and shows it again.</summary>
    void Show(bool shown)
    {
        if (!shown)
        {
            if (hidden != null) return;
            hidden = new List<Renderer>();
            foreach (var r in GameObject.GetComponentsInChildren<Renderer>())
                if (r.Enabled) { r.Enabled = false; hidden.Add(r); }
        }
        else if (hidden != null)
        {
            foreach (var r in hidden) if (r) r.Enabled = true;
            hidden = null;
        }
    }
}
