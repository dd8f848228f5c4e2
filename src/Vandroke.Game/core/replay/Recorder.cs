using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>
/// The in-memory replay of one run in "Game": the clock of the recording (a tick every 0.2 game
/// seconds), the flags every recorded component follows, the shared sample tables that outlive a
/// respawn, and the appear and remove events of the passive bikes. Reached through
/// <see cref="Instance"/>, which reads as missing in a scene without a recorder.
/// </summary>
public class Recorder : Component
{
    /// <summary>The tick length in game seconds when none (or a nonsense one) is set.</summary>
    public const float DefaultTick = 0.2f;

    /// <summary>The replay feature switch; the start-up script turns it on once per process.</summary>
    public static bool replay { get => S.replay; set => S.replay = value; }

    static Recorder? instance { get => S.instance; set => S.instance = value; }


    /// <summary>The recorder of the loaded scene, or null when it has none.</summary>
    public static Recorder? Instance => instance ? instance : null;

    /// <summary>
    /// Whether the replay holds the scenery still (paused, ended or stopping); a scene without a
    /// recorder is never held.
    /// </summary>
    public static bool IsHeld => Instance is { } r && (r.isPause || r.isPlaybackEnded || r.isStopping);

    /// <summary>Replay copy of a passive bike, by bike model; scene data.</summary>
    public GameObject?[] bikes = [];
    /// <summary>Replay copy of a race twin, by bike model; scene data.</summary>
    public GameObject?[] ghostBikes = [];

    /// <summary>Tick length in game seconds.</summary>
    public float myTimeScale = DefaultTick;

    bool isRecording, isPlayback, isStopping, isPause, isPlaybackEnded, isRestart, willPlaySound, withGhosts;
    bool hasRecorded;
    int currentFrame;
    int[] bikeStyles = new int[2];
    float startTime, currLatestTime;

    readonly Dictionary<string, ReplayList<RecordData>> mainTable = new(StringComparer.Ordinal);
    readonly Dictionary<string, ReplayList<ParticleRecordData>> particleTable = new(StringComparer.Ordinal);
    readonly Dictionary<string, ReplayList<AnimatedSoundData>> soundTable = new(StringComparer.Ordinal);
    readonly ReplayList<MotoSoundData> sounds = new(), sounds2 = new();
    readonly ReplayList<RiderSoundData> riderSounds = new(), riderSounds2 = new();
    ReplayList<InstanceData> framesData = new(), framesData2 = new();
    int latestFrame, latestFrame2;
    GameObject? staticBike, staticBike2, staticBikeGH, staticBikeGH2;
    // Loose parts of each player's copies, so a remove event takes that player's parts only.
    readonly List<GameObject>[] looseParts = [new(), new()];

    /// <summary>
    /// The longest recording in ticks: about an hour at 60 frames a second and time scale 6
    /// (24 ticks a real second). Past it the clock stops ticking, so no list grows any further.
    /// </summary>
    internal int MaxTicks { get; set; } = 90_000;

    public bool IsRecording => isRecording;
    public bool IsPlayback => isPlayback;
    public bool IsStopping => isStopping;
    public bool IsPause => isPause;
    public bool IsPlaybackEnded => isPlaybackEnded;
    public bool IsRestart => isRestart;
    public bool WillPlaySound => willPlaySound;
    public bool WithGhosts => withGhosts;
    public int CurrentFrame => currentFrame;
    public float StartTime() => startTime;

    /// <summary>A recording has begun in this scene (engine events before it are not kept).</summary>
    public bool HasRecorded => hasRecorded;

    public Dictionary<string, ReplayList<RecordData>> MainTable => mainTable;
    public Dictionary<string, ReplayList<ParticleRecordData>> ParticleTable => particleTable;
    public Dictionary<string, ReplayList<AnimatedSoundData>> SoundTable => soundTable;
    public ReplayList<MotoSoundData> Sounds => sounds;
    public ReplayList<MotoSoundData> Sounds2 => sounds2;
    public ReplayList<RiderSoundData> RiderSounds => riderSounds;
    public ReplayList<RiderSoundData> RiderSounds2 => riderSounds2;
    public ReplayList<InstanceData> FramesData => framesData;
    public ReplayList<InstanceData> FramesData2 => framesData2;
    public IReadOnlyList<int> BikeStyles => bikeStyles;

    /// <summary>The replay copy of a player's passive bike shown now (player 1 or 2), or null.</summary>
    public GameObject? StaticBike(int player) => Live(player == 2 ? staticBike2 : staticBike);
    /// <summary>The twin copy of a player shown now, or null.</summary>
    public GameObject? StaticBikeGH(int player) => Live(player == 2 ? staticBikeGH2 : staticBikeGH);

    static GameObject? Live(GameObject? go) => go ? go : null;

    /// <summary>Replay time now: the game clock minus <see cref="StartTime"/>.</summary>
    internal float ReplayTime => Time.Seconds - startTime;

    /// <summary>Bytes held by every sample and event list.</summary>
    public long AllocatedBytes
    {
        get
        {
            long n = sounds.AllocatedBytes + sounds2.AllocatedBytes + riderSounds.AllocatedBytes + riderSounds2.AllocatedBytes
                + framesData.AllocatedBytes + framesData2.AllocatedBytes;
            foreach (var l in mainTable.Values) n += l.AllocatedBytes;
            foreach (var l in particleTable.Values) n += l.AllocatedBytes;
            foreach (var l in soundTable.Values) n += l.AllocatedBytes;
            return n;
        }
    }

    protected override void Awake()
    {
        instance = this;
        ResetBikeEvents();
    }

    protected override void Start()
    {
        if (!replay) Destroy(this);
        ResetBikeEvents();
        bikeStyles = new int[2];
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void ResetBikeEvents()
    {
        float t = ReplayTime;
        framesData.Clear();
        framesData.Add(InstanceData.Removal(t));
        framesData2.Clear();
        framesData2.Add(InstanceData.Removal(t));
        latestFrame = latestFrame2 = 0;
    }

    /// <summary>The tick length in use, in game seconds.</summary>
    internal float TickSeconds => Tick;

    float Tick
    {
        get
        {
            if (float.IsFinite(myTimeScale) && myTimeScale > 0f) return myTimeScale;
            Runtime.Log.Once(LogLevel.Warning, "Replay", "tick", $"Replay tick {myTimeScale} is not a positive length; using {DefaultTick}.");
            return DefaultTick;
        }
    }

    protected override void Update()
    {
        if (!replay) return;
        float clock = Time.Seconds;
        if (isRecording && clock - currLatestTime > Tick)
        {
            if (currentFrame < MaxTicks)
            {
                currLatestTime = clock;
                currentFrame++;
            }
            else
            {
                Runtime.Log.Once(LogLevel.Warning, "Replay", "full", $"Replay is full after {MaxTicks} ticks; it keeps the run up to here.");
            }
        }
        if (isPlaybackEnded) return;
        if (isRestart)
        {
            ResetBikeEvents();
            isPlayback = false;
        }
        else if (isPause) { }
        else if (isStopping)
        {
            latestFrame = latestFrame2 = 0;
            isPlayback = false;
        }
        else if (isPlayback)
        {
            float t = clock - startTime;
            PlayBikeEvents(0, framesData, ref latestFrame, t);
            PlayBikeEvents(1, framesData2, ref latestFrame2, t);
            // A crashed run's bike is gone by now and cannot report the end: the recording's own length does.
            if (recordedLength > 0f && t > recordedLength + Tick && !GameObject.Find("/" + SceneObjectNames.Player1Bike)) isPlaybackEnded = true;
        }
    }

    void PlayBikeEvents(int p, ReplayList<InstanceData> list, ref int k, float t)
    {
        if (!ReplayPlayback.Advance(list.AsSpan(), ref k, t)) return;
        var e = list[k];
        if (e.isToDestroy) RemoveCopies(p);
        else ShowCopy(p, e);
    }

    void ShowCopy(int p, in InstanceData e)
    {
        var template = e.bike >= 0 && e.bike < bikes.Length ? bikes[e.bike] : null;
        if (template == null)
        {
            Runtime.Log.Once(LogLevel.Warning, "Replay", "bike:" + e.bike, $"No replay bike for bike model {e.bike}; its passive bike is not shown.");
            return;
        }
        int style = bikeStyles[p];
        var copy = Instantiate(template, e.pos, e.rot);
        if (p == 1) copy.Name += "2";
        SendStyle(copy, style);
        CollectLooseParts(p, copy);
        GameObject? twin = null;
        if (withGhosts)
        {
            copy.SetLayerRecursively(p == 0 ? 15 : 20);
            var ghost = e.bike < ghostBikes.Length ? ghostBikes[e.bike] : null;
            if (ghost != null)
            {
                twin = Instantiate(ghost, e.pos, e.rot);
                if (p == 1) twin.Name += "2";
                SendStyle(twin, style);
                CollectLooseParts(p, twin);
            }
        }
        if (p == 0) { staticBike = copy; staticBikeGH = twin; }
        else { staticBike2 = copy; staticBikeGH2 = twin; }
    }

    static void SendStyle(GameObject bike, int style)
    {
        var trial = bike.Transform.Find(SceneObjectNames.BikeBody);
        (trial != null ? trial.GameObject : bike).SendMessage(GameMessages.ChangeStyle, style);
    }

    void CollectLooseParts(int p, GameObject copy)
    {
        foreach (var t in copy.GetComponentsInChildren<Transform>(true))
            if (t.GameObject != copy && t.Name.StartsWith("S_", StringComparison.Ordinal)) looseParts[p].Add(t.GameObject);
    }

    void RemoveCopies(int p)
    {
        if (p == 0) { Destroy(staticBike); Destroy(staticBikeGH); staticBike = staticBikeGH = null; }
        else { Destroy(staticBike2); Destroy(staticBikeGH2); staticBike2 = staticBikeGH2 = null; }
        foreach (var part in looseParts[p]) Destroy(part);
        looseParts[p].Clear();
    }

    /// <summary>
    /// Records the transform of <paramref name="trns"/>'s object from now on, when replays are on.
    /// A transform is recorded by one component however many of its scripts register it: a second
    /// registration keeps the first one's samples and settings and only adds its script to those
    /// switched off in a replay.
    /// </summary>
    public void RegisterRecordedObject(Transform trns, string scriptName, bool deleteParent, bool canRespawn)
    {
        if (!replay || trns == null) return;
        var existing = trns.GameObject.GetComponent<RecordedObject>();
        if (existing)
        {
            existing!.AlsoSwitchOff(scriptName);
            return;
        }
        var ro = trns.GameObject.AddComponent<RecordedObject>();
        ro.StartList(0.9f, scriptName, deleteParent, canRespawn);
    }

    public void StartRecording()
    {
        if (!replay || isRecording || isPlayback) return;
        isRestart = false;
        isRecording = true;
        recordedLength = 0f;
        hasRecorded = true;
        currentFrame = 0;
        startTime = currLatestTime = Time.Seconds;
        isPlaybackEnded = false;
    }

    // How long the last recording ran, in game seconds.
    float recordedLength;

    void EndRecording()
    {
        if (isRecording) recordedLength = Time.Seconds - startTime;
        isRecording = false;
    }

    public void StopRecording()
    {
        if (!replay) return;
        EndRecording();
        isPlaybackEnded = false;
    }

    public void StartPlayback(bool willPlaySound)
    {
        EndRecording();
        isStopping = false;
        this.willPlaySound = willPlaySound;
        var ambient = MainCameraAmbient();
        if (ambient != null)
        {
            if (!willPlaySound) ambient.Stop();
            else if (ambient.IsPaused) ambient.UnPause();
            else if (!ambient.IsPlaying) ambient.Play();
        }
        startTime = isPause ? Time.Seconds - currLatestTime : Time.Seconds;
        isPause = false;
        isPlaybackEnded = false;
        isPlayback = true;
        currLatestTime = startTime;
    }

    static AudioSource? MainCameraAmbient()
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        foreach (var s in cam.GetComponents<AudioSource>()) if (s.Loop) return s;
        return null;
    }

    public void PausePlayBack()
    {
        isPause = true;
        isPlaybackEnded = false;
        currLatestTime = Time.Seconds - startTime;
    }

    static readonly string[] StopNames =
    [
        "Moto_Static(Clone)", "Moto_StaticGH(Clone)", .. LooseParts.Names,
        "Moto_Static(Clone)2", "Moto_StaticGH(Clone)2", .. LooseParts.Names,
    ];

    public void StopPlayBack()
    {
        isPlayback = false;
        isStopping = true;
        isPause = false;
        isPlaybackEnded = false;
        RemoveCopies(0);
        RemoveCopies(1);
        // The passive bikes the run itself left, and their loose parts.
        var doomed = new HashSet<GameObject>();
        foreach (var name in StopNames)
        {
            var go = name.StartsWith("S_", StringComparison.Ordinal) ? LooseParts.FindLeftover(name, doomed) : FindFirst(name, doomed);
            if (go == null) continue;
            doomed.Add(go);
            Destroy(go);
        }
    }

    /// <summary>The first active object of that name not already taken (destroys wait for the frame's end).</summary>
    static GameObject? FindFirst(string name, HashSet<GameObject> skip)
    {
        foreach (var root in Runtime.Scenes.ActiveScene.RootObjects.ToArray())
        {
            var found = FindIn(root, name, skip);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name, HashSet<GameObject> skip)
    {
        if (!go || !go.ActiveSelf || skip.Contains(go)) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, name, skip);
            if (found != null) return found;
        }
        return null;
    }

    public void SetRestart()
    {
        isRecording = isPlayback = isStopping = isPause = isPlaybackEnded = false;
        recordedLength = 0f;
        isRestart = true;
        currentFrame = 0;
        // Lists are emptied in place: an object that lives through the restart and one made
        // after it under the same name go on sharing one list.
        foreach (var l in mainTable.Values) l.Clear();
        riderSounds.Clear();
        riderSounds2.Clear();
        sounds.Clear();
        sounds2.Clear();
    }

    public void RegisterBike(int bike, int bikeStyle, float x, float y, float z, float rx, float ry, float rz, float rw, bool withGhost)
    {
        framesData.Add(new InstanceData(bike, bikeStyle, ReplayTime, x, y, z, rx, ry, rz, rw, false));
        bikeStyles[0] = bikeStyle;
        withGhosts = withGhost;
    }

    public void RegisterBike2(int bike, int bikeStyle, float x, float y, float z, float rx, float ry, float rz, float rw, bool withGhost)
    {
        framesData2.Add(new InstanceData(bike, bikeStyle, ReplayTime, x, y, z, rx, ry, rz, rw, false));
        bikeStyles[1] = bikeStyle;
        withGhosts = withGhost;
    }

    public void KillBike() => framesData.Add(InstanceData.Removal(ReplayTime));
    public void KillBike2() => framesData2.Add(InstanceData.Removal(ReplayTime));

    /// <summary>Sets the layer of <paramref name="obj"/> and, depth first, of every descendant.</summary>
    public static void SetLayerRecursively(GameObject obj, int layer) => obj.SetLayerRecursively(layer);

    internal void SetPlaybackEnded() => isPlaybackEnded = true;

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public bool replay;
        public Recorder? instance;
    }
}
