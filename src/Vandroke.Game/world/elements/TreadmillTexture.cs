using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>A treadmill's belt: its texture scrolls and it hums during a ride, and during a replay's playback in "Game".</summary>
public class TreadmillTexture : Component
{
    public const string HumChildName = "Rodillo 2";
    public const float HumVolume = 0.5f;

    public float movSpeed = 1f;
    public Vector2 offsetVect;
    public bool isInGame;

    AudioSource? hum;
    Renderer? belt;

    protected override void Start()
    {
        isInGame = ElementSize.InGame();
        hum = Transform.Find(HumChildName)?.GameObject.GetComponent<AudioSource>();
        belt = GetComponent<Renderer>();
    }

    protected override void Update()
    {
        if (hum != null) hum.Volume = GUISettingss.volumeFX * HumVolume;
        bool running = GUISettingss.isPlayStarted || (isInGame && Recorder.Instance is { IsPlayback: true });
        if (!running)
        {
            hum?.Stop();
            return;
        }
        if (hum != null && !hum.IsPlaying) hum.Play();
        // The offset wraps at one texture length, so long sessions keep their precision.
        offsetVect.Y = (offsetVect.Y + Time.DeltaTime * movSpeed) % 1f;
        if (belt?.Material is { } m) m.MainTextureOffset = new Vector2(-offsetVect.X, -offsetVect.Y);
    }
}
