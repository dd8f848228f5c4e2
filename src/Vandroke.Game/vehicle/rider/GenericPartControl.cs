/*
 * Registers its transform with the Recorder once, at start and only in the game scene; with no
 * Recorder instance it does nothing.
 */
using Vandroke.Engine.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Replay;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>Records a rider part that has no controller.</summary>
public class GenericPartControl : Component
{
    protected override void Start()
    {
        if (Runtime.Scenes.ActiveScene.Name == SceneNames.Game)
            Recorder.Instance?.RegisterRecordedObject(Transform, nameof(GenericPartControl), true, true);
    }
}
