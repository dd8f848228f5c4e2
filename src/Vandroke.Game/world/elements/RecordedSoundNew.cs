using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// An element part's impact sounds with the landscape's clip, logged for the replay; on a trailer
/// the same log carries the wheel's clacks and replays them with the part's own clip.
/// </summary>
public class RecordedSoundNew : Component
{
    public const float MinPitch = 0.7f;

    public AudioClip? obstacleSound, axisSound;
    public bool isTrailer;
    public bool isIngame;
    public readonly ImpactSoundLog log = new();

    AudioSource? source;

    protected override void Start()
    {
        isIngame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        source = GetComponent<AudioSource>();
        obstacleSound = GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.GetObstacleSound() ?? obstacleSound;
        axisSound = source?.Clip;
        log.Restart();
    }

    AudioClip? ReplayClip => isTrailer ? axisSound : obstacleSound;

    protected override void Update() => log.Step(isIngame, source, ReplayClip);

    protected override void OnCollisionEnter(Collision collision) => log.Impact(collision, source, obstacleSound, MinPitch, isIngame);

    public void PlayFrameData(float timefr) => log.PlayFrameData(timefr, source, ReplayClip);
    public byte FloatToByte(float thePitch) => ImpactSoundLog.FloatToByte(thePitch);
    public float ByteToFloat(byte thePitch) => ImpactSoundLog.ByteToFloat(thePitch);
}
