using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The lab's camera: a side view from negative z that follows the bike, ready from its first frame.</summary>
public class LabCamera : Component
{
    public Transform? target;
    public float distance = 320f;
    public float height = 30f;
    public float lead = 40f;
    public float smoothing = 6f;

    Vector3 focus;
    bool placed;

    protected override void LateUpdate()
    {
        // The bike, and between a crash and the respawn the passive bike it left.
        if (!target || target!.Name != LabScene.BikeName)
            target = (GameObject.Find(LabScene.BikeName) ?? GameObject.Find(LabScene.PassiveBikeName))?.Transform;
        if (target == null) return;
        var want = target.Position + new Vector3(lead, height, 0f);
        float k = placed ? 1f - MathF.Exp(-smoothing * Time.UnscaledDeltaTime) : 1f;
        focus = Vector3.Lerp(focus, want, k);
        placed = true;
        Transform.Position = focus + new Vector3(0f, 20f, -distance);
        Transform.LookAt(focus);
        GUISettingss.isCameraReady = true;
    }
}
