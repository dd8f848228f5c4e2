/*
 * Logs timed on/off states for the renderer on its own object and applies them in a replay; states
 * reported while there is no list are dropped, so InitScript comes first.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Core.Replay;

/// <summary>Logs when a renderer (a flat-tyre patch) is shown or hidden, and replays it.</summary>
public class RecordedRenderOrNot : RecordedEvents<BooleanData>
{
    Renderer? myRenderer;

    protected override BooleanData Placeholder => new(0f, false);

    public void InitScript()
    {
        StartList();
        myRenderer = GetComponent<Renderer>();
    }

    public void RecordShowData(float time, bool state) => list?.Add(new BooleanData(time, state));

    protected override void OnStop()
    {
        // Hidden is also the placeholder's state.
        if (myRenderer != null) myRenderer.Enabled = false;
    }

    protected override void Act(in BooleanData e, Recorder rec)
    {
        if (myRenderer != null) myRenderer.Enabled = e.state;
    }
}
