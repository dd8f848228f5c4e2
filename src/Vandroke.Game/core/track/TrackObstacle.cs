namespace Vandroke.Game.Core.Track;

/// <summary>One placed element as a track file keeps it.</summary>
public sealed class TrackObstacle
{
    /// <summary>The element's track object name: template, palette index, serial and extras.</summary>
    public string name = "";
    /// <summary>The track's landscape index when the element was stored; kept, read by no one.</summary>
    public int trackID;
    public bool isDynamic = true;
    /// <summary>World position x, y, z.</summary>
    public float[] position = new float[3];
    /// <summary>Euler angles x, y, z in degrees.</summary>
    public float[] rotation = new float[3];
    /// <summary>Uniform scale (the local scale along x).</summary>
    public float scale = 50f;

    public TrackObstacle() { }

    public TrackObstacle(string name, int trackID)
    {
        this.name = name ?? "";
        this.trackID = trackID;
    }
}
