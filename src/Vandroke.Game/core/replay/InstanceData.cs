using System.Numerics;

namespace Vandroke.Game.Core.Replay;

/// <summary>One bike event of a player: a passive bike appears (or, with <see cref="isToDestroy"/>, is removed).</summary>
public readonly struct InstanceData : IReplayEntry
{
    float IReplayEntry.Time => timefr;
    public readonly int bike;
    public readonly float timefr;
    public readonly int bikeStyle;
    public readonly Vector3 pos;
    public readonly Quaternion rot;
    public readonly bool isToDestroy;

    public InstanceData(int bike, int bikeStyle, float time, float x, float y, float z, float rx, float ry, float rz, float rw, bool isToDestroy)
    {
        this.bike = bike;
        this.bikeStyle = bikeStyle;
        timefr = time;
        pos = new Vector3(x, y, z);
        rot = new Quaternion(rx, ry, rz, rw);
        this.isToDestroy = isToDestroy;
    }

    /// <summary>The remove event of bike 0 at the origin that each list starts with and that recorded bike removals use.</summary>
    public static InstanceData Removal(float time) => new(0, 0, time, 0f, 0f, 0f, 0f, 0f, 0f, 1f, true);
}
