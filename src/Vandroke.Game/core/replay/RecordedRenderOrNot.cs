using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs when a renderer (a flat-tyre patch) is shown or hidden, and replays it.</summary>
public class RecordedRenderOrNot : Component
{
    Renderer? myRenderer;
    ReplayList<BooleanData>? list;
    int latestFrame;

    public void InitScript()
    {
        list = new ReplayList<BooleanData>();
        list.Add(new BooleanData(0f, false));
        latestFrame = 0;
        myRenderer = GetComponent<Renderer>();
    }

    public void RecordShowData(float time, bool state) => list?.Add(new BooleanData(time, state));

    protected override void Start()
    {
        if (!Recorder.replay) Destroy(this);
    }

    protected override void Update()
    {
        var rec = Recorder.Instance;
        if (rec == null || list == null) return;
        if (rec.IsRestart)
        {
            list.Clear();
            list.Add(new BooleanData(0f, false));
            latestFrame = 0;
        }
        else if (rec.IsPause) { }
        else if (rec.IsStopping)
        {
            latestFrame = 0;
            if (myRenderer != null) myRenderer.Enabled = false;
        }
        else if (rec.IsPlayback)
        {
            if (latestFrame + 1 < list.Count && list[latestFrame + 1].timefr <= rec.ReplayTime)
            {
                latestFrame++;
                if (myRenderer != null) myRenderer.Enabled = list[latestFrame].state;
            }
        }
    }
}
