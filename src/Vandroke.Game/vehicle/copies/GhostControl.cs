using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Copies;

/// <summary>
/// A see-through bike that goes away by itself: in a run the crash ghost stands still for a real
/// second, then rises ever faster until it is out of the world; in the editor the ghost bike goes
/// once it is under the track's ground or the line is no longer ended.
/// </summary>
public class GhostControl : Component
{
    public float startTime;
    public float raisemult;

    /// <summary>Real seconds the crash ghost stands before it rises.</summary>
    public const float StandSeconds = 1f;
    public const float VanishHeight = 10000f;
    public const string GroundContainerName = "ColliderContainer";

    protected override void Start()
    {
        startTime = Time.UnscaledSeconds;
        raisemult = 1f;
    }

    protected override void Update()
    {
        if (Runtime.Scenes.ActiveScene.Name == SceneNames.Game)
        {
            if (Time.UnscaledSeconds - startTime <= StandSeconds) return;
            var p = Transform.Position;
            p.Y += Time.DeltaTime * raisemult;
            Transform.Position = p;
            raisemult += 1f;
            if (p.Y > VanishHeight) Destroy(GameObject);
            return;
        }
        if (Physics.Raycast(Transform.Position, Vector3.UnitY, out var hit)
            && hit.Collider.Transform.Parent?.Name == GroundContainerName)
            Vanish();
        if (!GUISettingss.lineEnded) Vanish();
    }

    void Vanish()
    {
        GUISettingss.isGhostByke = false;
        Destroy(GameObject);
    }
}
