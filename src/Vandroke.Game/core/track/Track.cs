using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Track;

/// <summary>
/// One track in memory: its line, landscape, elements, preview picture, author and best time,
/// with the reading and writing of the track file and the folders of each track type.
/// </summary>
public sealed partial class Track
{
    public const int ORIGINAL_TYPE = 0;
    public const int ONLINE_TYPE = 1;
    public const int CUSTOM_TYPE = 2;
    public const int PS3_TYPE = 3;

    /// <summary>The track's name in file-name form ("_" for every blank); the file is named after it.</summary>
    public string trackName = "";
    /// <summary>The name stored inside the file, as last read.</summary>
    public string verificationName = "";
    public string author = "";
    public Vector3[] trackLine = [];
    public int terrainIndex;
    public List<TrackObstacle> obstacles = new();
    public int trackType;
    /// <summary>The preview picture as a JPEG file.</summary>
    public byte[] imageData = [];
    /// <summary>Best time in seconds; <see cref="NoBestTime"/> when none is set.</summary>
    public float bestTime;
    public string trackDirectory = "";
    public string secondTrackDirectory = "";
    public string customTrackDirectory = "";
    public string ps3TrackDirectory = "";
    /// <summary>The folder that the next read or write uses.</summary>
    public string path = "";
    /// <summary>The full name of the file last opened.</summary>
    public string trackFile = "";
    /// <summary>The bytes of a track file held in memory, for <see cref="LoadOnlineTrack"/>.</summary>
    public byte[] trackData = [];
    public int imgArraysize;
    public BinaryReader? binReader;
    public BinaryWriter? binWriter;

    /// <summary>The best time the editor stores with a new track.</summary>
    public const float NoBestTime = 6000f;

    public Track() : this("", CUSTOM_TYPE) { }

    public Track(string trackName, int trackType)
    {
        this.trackName = trackName ?? "";
        this.trackType = trackType;
        SetFolders();
    }

    public Track(string trackName, byte[] trackData) : this(trackName, ONLINE_TYPE)
    {
        this.trackData = trackData ?? [];
    }

    /// <summary>A track of the second online list held in memory; the flag itself is not looked at.</summary>
    public Track(string trackName, byte[] trackData, bool isPS3) : this(trackName, PS3_TYPE)
    {
        this.trackData = trackData ?? [];
    }

    /// <summary>
    /// Appends one element per object, in order, leaving out the far ends of connecting elements
    /// (names with "_Out"), which their root element re-creates. The list is not emptied first.
    /// </summary>
    public void SetObstacles(GameObject[] obstacles, bool[] dynamics)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        ArgumentNullException.ThrowIfNull(dynamics);
        if (dynamics.Length != obstacles.Length)
            throw new ArgumentException($"{nameof(dynamics)} must have one flag per object ({obstacles.Length}), but has {dynamics.Length}.", nameof(dynamics));
        for (int i = 0; i < obstacles.Length; i++)
        {
            var go = obstacles[i];
            if (!go || go.Name.Contains("_Out", StringComparison.Ordinal)) continue;
            var t = go.Transform;
            var p = t.Position;
            var r = t.EulerAngles;
            this.obstacles.Add(new TrackObstacle(go.Name, terrainIndex)
            {
                position = [p.X, p.Y, p.Z],
                rotation = [r.X, r.Y, r.Z],
                isDynamic = dynamics[i],
                scale = t.LocalScale.X,
            });
        }
    }

    /// <summary>A copy of the element list, in order.</summary>
    public TrackObstacle[] GetObstaclesArray() => obstacles.ToArray();

    void SetFolders()
    {
        var f = TrackFolders.For(GamePlatform.Platform, GamePlatform.Folders);
        trackDirectory = f.Original;
        secondTrackDirectory = f.Online;
        customTrackDirectory = f.Custom;
        ps3TrackDirectory = f.Ps3;
        path = trackDirectory;
    }
}
