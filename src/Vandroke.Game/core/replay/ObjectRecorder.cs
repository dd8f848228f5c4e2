using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Replay;

/// <summary>Records a scene object that has no script of its own to register it.</summary>
public class ObjectRecorder : Component
{
    public bool detachFromParent;
    public bool canRespawn;
    public bool isInGame;
    Transform? myTransform;

    protected override void Start()
    {
        myTransform = Transform;
        isInGame = Runtime.Scenes.ActiveScene.Name == State.SceneNames.Game;
        if (isInGame) Recorder.Instance?.RegisterRecordedObject(myTransform, "ObjectRecorder", detachFromParent, canRespawn);
    }
}
