using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs firework launches and sets the same fireworks off in the replay.</summary>
public class RecordedFirework : RecordedEvents<FireworkData>
{
    /// <summary>Silent firework templates by type, used when the replay has no sound; scene data.</summary>
    public GameObject?[] FireworkSimple = [];
    /// <summary>Firework templates with their sound, by type; scene data.</summary>
    public GameObject?[] FireworkComplete = [];

    protected override FireworkData Placeholder => new(0f, 0, Vector3.Zero, false);

    protected override void Start()
    {
        if (!Recorder.replay) { Destroy(this); return; }
        StartList();
    }

    /// <summary>A firework of <paramref name="type"/> went off at (x, y, z).</summary>
    public void RecordData(int type, float x, float y, float z)
    {
        var rec = Recorder.Instance;
        if (rec == null || list == null) return;
        list.Add(new FireworkData(rec.ReplayTime, (sbyte)Math.Clamp(type, 0, sbyte.MaxValue), new Vector3(x, y, z), true));
    }

    protected override void Act(in FireworkData e, Recorder rec)
    {
        var set = rec.WillPlaySound ? FireworkComplete : FireworkSimple;
        var template = e.fType < set.Length ? set[e.fType] : null;
        if (template == null)
        {
            Runtime.Log.Once(LogLevel.Warning, "Replay", "firework:" + e.fType, $"No firework template for type {e.fType}; it is not replayed.");
            return;
        }
        Instantiate(template, e.pos, Quaternion.Identity);
    }
}
