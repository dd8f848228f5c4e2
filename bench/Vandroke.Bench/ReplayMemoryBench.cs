/*
 * Measures what a recording costs in memory, without opening a window. Run loads a scene holding
 * only a recorder, adds the moving parts, steps once, then records while stepping through the
 * requested real minutes. It then adds up the samples and allocated arrays, sets them beside the
 * growth of the managed heap, and scales the results to one minute.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Bench;

/// <summary>
/// Memory of the replay per minute of recording: two bikes with riders (20 recorded parts each,
/// kept in the shared respawnable tables) and 30 moving elements, at 60 frames a second and the
/// game's time scale 6, with a few engine and voice events a second.
/// </summary>
static class ReplayMemoryBench
{
    const int PartsPerBike = 20, Elements = 30;

    sealed class Part : Component
    {
        public bool respawn;
        public float phase;
        /// <summary>
        /// Reads respawn, so the field has to be set before Start runs; Run does that right after
        /// adding the component.
        /// </summary>
        protected override void Start() => Recorder.Instance?.RegisterRecordedObject(Transform, nameof(Part), respawn, respawn);
        protected override void Update()
        {
            // The pose follows game time, so it changes from frame to frame and no part ever
            // rests. The phase sets the elements apart in depth and in their swing.
            float t = Time.Seconds + phase;
            Transform.Position = new Vector3(t * 3f, MathF.Sin(t) * 2f, phase);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t);
        }
    }

    [Benchmark("replay-memory", "replay memory per minute of recording: 2 bikes with riders (40 parts) and 30 elements", "[minutes]")]
    public static void Run(string[] args)
    {
        double minutes = args.Length > 0 ? BenchArgs.Number(args[0], "minutes", 0) : 2;
        Recorder.replay = true;
        using var host = new HeadlessHost(1.0 / 60.0);
        host.Runtime.Time.TimeScale = 6f;
        Recorder? rec = null;
        host.Runtime.Scenes.Register("Game", _ => rec = new GameObject("Recorder").AddComponent<Recorder>());
        host.LoadScene("Game");
        RecordMotoSound[] engines = new RecordMotoSound[2];
        for (int b = 0; b < 2; b++)
        {
            var root = new GameObject(b == 0 ? "Moto(Clone)" : "Moto2");
            engines[b] = root.AddComponent<RecordMotoSound>();
            engines[b].InitScript(null, null, null, 1f);
            for (int i = 0; i < PartsPerBike; i++)
                new GameObject($"Part{i}", root.Transform).AddComponent<Part>().respawn = true;
        }
        for (int i = 0; i < Elements; i++)
            new GameObject($"Element{i}").AddComponent<Part>().phase = i;
        // One step before recording lets the new parts run Start and register.
        host.Step();
        rec!.StartRecording();

        // Real minutes at 60 frames a second: 2 minutes are 7,200 frames, which cover 12 minutes
        // of game time at scale 6.
        int frames = (int)(minutes * 60 * 60);
        // Passing true collects garbage first, here and after the loop, so the difference reflects
        // memory still held.
        long before = GC.GetTotalMemory(true);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            // Adds three events a real second, alternating between the bikes. Frames 0 and 20 give
            // engines 0 and 1 the value 0, frames 40 and 60 give them 1, and the pattern repeats
            // after 120 frames.
            if (f % 20 == 0) engines[f / 20 % 2].AddFrameData(true, f / 40 % 3, 0f);
        }
        long after = GC.GetTotalMemory(true);

        // Samples lie either in the shared table under the object's key or in the object's own
        // list. Skipping objects whose key is in the table avoids counting those twice; the
        // allocated bytes below are summed the same way.
        long samples = rec.MainTable.Values.Sum(l => (long)l.Count);
        foreach (var ro in EngineObject.FindObjectsOfType<RecordedObject>())
            if (!rec.MainTable.ContainsKey(ro.Key)) samples += ro.FramesData.Count;
        int objects = EngineObject.FindObjectsOfType<RecordedObject>().Length;
        long used = samples * System.Runtime.CompilerServices.Unsafe.SizeOf<RecordData>();
        // Scales totals to one minute, so 2 minutes give 0.5. Zero minutes give 0, which avoids
        // dividing by zero here.
        double perMinute = minutes > 0 ? 1.0 / minutes : 0;
        long allocated = rec.AllocatedBytes;
        foreach (var ro in EngineObject.FindObjectsOfType<RecordedObject>())
            if (!rec.MainTable.ContainsKey(ro.Key)) allocated += ro.FramesData.AllocatedBytes;
        Console.WriteLine($"recorded objects: {objects}; ticks: {rec.CurrentFrame} in {minutes} real minutes ({rec.CurrentFrame / (minutes * 60):F1} a second)");
        Console.WriteLine($"sample size: {System.Runtime.CompilerServices.Unsafe.SizeOf<RecordData>()} bytes; samples: {samples:N0}");
        Console.WriteLine($"samples held: {used * perMinute / 1e6:F2} MB per minute; arrays allocated: {allocated * perMinute / 1e6:F2} MB per minute; managed heap grew {(after - before) * perMinute / 1e6:F2} MB per minute");
        Console.WriteLine($"one hour: {used * perMinute * 60 / 1e6:F0} MB of samples; the recording stops at {rec.MaxTicks:N0} ticks, so at most {(long)objects * rec.MaxTicks * 24 / 1e6:F0} MB for these objects");
        Recorder.replay = false;
    }
}
