/*
 * Measures how fast a track goes to disk, comes back from disk and is parsed from bytes already in
 * memory. One sample track, the same in each run, is saved once to fix the file size and the bytes
 * for the memory pass, then three timed loops run over it. The files land in a temporary data
 * folder of the run's own, which is put in place before the first save and removed at the end,
 * whether or not a pass failed.
 */
using System.Diagnostics;
using System.Numerics;
using StbImageWriteSharp;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Track;

namespace Vandroke.Bench;

/// <summary>Track files written and read per second: 400 line points, 60 elements, a 200×150 JPEG preview.</summary>
static class TrackFileBench
{
    [Benchmark("track-file", "track files written and read per second: 400 points, 60 elements, 200x150 picture", "[rounds]")]
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? BenchArgs.Int(args[0], "rounds", 0) : 2000;
        var root = Path.Combine(Path.GetTempPath(), "vandroke-bench-" + Guid.NewGuid().ToString("N"));
        GamePlatform.Folders = new DataFolders(root);
        try
        {
            var track = Sample();
            track.SaveCustomTrack();
            long size = new FileInfo(track.trackFile).Length;
            var bytes = File.ReadAllBytes(track.trackFile);

            // Fifty untimed saves and loads come first, so that one-time costs such as JIT
            // compilation stay out of the write and file-read figures.
            for (int i = 0; i < 50; i++) { track.SaveCustomTrack(); new Track(track.trackName, Track.CUSTOM_TYPE).LoadCustomTrack(); }

            var sw = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++) track.SaveCustomTrack();
            double write = sw.Elapsed.TotalSeconds;

            sw.Restart();
            // A fresh track is made each round, so its construction is part of the time; a failed
            // load throws, as its time would mean nothing.
            for (int i = 0; i < rounds; i++)
                if (!new Track(track.trackName, Track.CUSTOM_TYPE).LoadCustomTrack()) throw new InvalidOperationException("read failed");
            double read = sw.Elapsed.TotalSeconds;

            sw.Restart();
            for (int i = 0; i < rounds; i++)
                if (!new Track(track.trackName, bytes).LoadOnlineTrack()) throw new InvalidOperationException("read failed");
            double memory = sw.Elapsed.TotalSeconds;

            Console.WriteLine($"track: 400 points, 60 elements, picture {track.imageData.Length} bytes (200x150 JPEG q75), file {size} bytes, {rounds} rounds");
            // Each pass gives a rate and its inverse: 2000 rounds in 0.5 s print as 4000 files/s
            // and 250.0 us each.
            Console.WriteLine($"write to file (atomic):  {rounds / write,8:F0} files/s  ({write * 1e6 / rounds:F1} us each)");
            Console.WriteLine($"read from file:          {rounds / read,8:F0} files/s  ({read * 1e6 / rounds:F1} us each)");
            Console.WriteLine($"read from memory:        {rounds / memory,8:F0} tracks/s ({memory * 1e6 / rounds:F1} us each)");
        }
        finally
        {
            // The folder is deleted only after the platform has stopped pointing at it, and an
            // IOException there leaves the folder behind without hiding the result.
            GamePlatform.Reset();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    static Track Sample()
    {
        var t = new Track("Bench_Track", Track.CUSTOM_TYPE)
        {
            terrainIndex = 1,
            trackLine = Enumerable.Range(0, 400).Select(i => new Vector3(-2000 + i * 10f, MathF.Sin(i * 0.05f) * 400f, 0)).ToArray(),
            bestTime = Track.NoBestTime,
            imageData = Preview(200, 150),
            author = "bench",
        };
        // The middle number of the name cycles through 0 to 39 while the last stays unique, and
        // angles wrap below 360: element 17 gets 382.5 % 360 = 22.5.
        for (int i = 0; i < 60; i++)
            t.obstacles.Add(new TrackObstacle($"Rock(Clone)-{i % 40}-{i}", 1) { position = [i * 60f, 100, 0], rotation = [0, 0, i * 22.5f % 360], scale = 50, isDynamic = i % 2 == 0 });
        return t;
    }

    static byte[] Preview(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // The fixed seed gives the same noise each run, so picture sizes can be compared; noise in
        // blue keeps the JPEG from shrinking as a plain gradient would.
        var random = new Random(7);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int k = (y * width + x) * 3;
                rgb[k] = (byte)(x * 255 / width);
                rgb[k + 1] = (byte)(y * 255 / height);
                rgb[k + 2] = (byte)random.Next(256);
            }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, ms, 75);
        return ms.ToArray();
    }
}
