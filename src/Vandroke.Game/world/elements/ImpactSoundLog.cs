using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// An element's own log of impact sounds (time, pitch byte, volume byte) behind a placeholder
/// entry, and its replay: started anew on every recorder restart, fixed into an array when a
/// replay begins, and played back at most one due entry a frame.
/// </summary>
public sealed class ImpactSoundLog
{
    /// <summary>Speed along the contact normal below which an impact is silent, and volume per unit above it.</summary>
    public const float SilentSpeed = 10f, VolumePerSpeed = 0.02f;
    const float MinNormal = 1e-5f;
    static readonly QuickSoundData Placeholder = new(0f, 0, 0);

    public List<QuickSoundData> timesSoundedArray = [Placeholder];
    public QuickSoundData[]? timesSounded;
    public int latestFrame;
    public float theVolume;
    public QuickSoundData tempSoundData;

    public void Restart()
    {
        timesSoundedArray = [Placeholder];
        timesSounded = null;
        latestFrame = 0;
    }

    public static byte FloatToByte(float value) => ReplayByte.FromValue(value);
    public static float ByteToFloat(byte b) => ReplayByte.ToValue(b);

    /// <summary>Speed of a contact along its first point's normal; 0 with a degenerate normal.</summary>
    public static float NormalSpeed(Collision collision)
    {
        var n = collision.Contacts[0].Normal;
        float len = n.Length();
        return len < MinNormal ? 0f : MathF.Abs(Vector3.Dot(collision.RelativeVelocity, n / len));
    }

    /// <summary>
    /// The impact rule: a contact faster than 10 along its normal plays <paramref name="clip"/> at a
    /// random pitch in [<paramref name="minPitch"/>, 1.4] and volume (v − 10) × 0.02 × volumeFX, and in
    /// "Game" logs it. False when nothing played (a replay, no contact point, too slow).
    /// </summary>
    public bool Impact(Collision collision, AudioSource? source, AudioClip? clip, float minPitch, bool log)
    {
        if (GUISettingss.isOnReplay || collision.ContactCount == 0) return false;
        float v = NormalSpeed(collision);
        if (v <= SilentSpeed) return false;
        float pitch = GameRandom.Range(minPitch, 1.4f);
        theVolume = (v - SilentSpeed) * VolumePerSpeed * GUISettingss.volumeFX;
        if (source != null)
        {
            source.Pitch = pitch;
            if (clip != null) source.PlayOneShot(clip, theVolume);
        }
        if (log) Append(new QuickSoundData(Recorder.Instance?.ReplayTime ?? 0f, FloatToByte(pitch), FloatToByte(theVolume)));
        return true;
    }

    public void Append(QuickSoundData entry)
    {
        tempSoundData = entry;
        timesSoundedArray.Add(entry);
    }

    /// <summary>The per-frame step: restart in "Game" while the recorder restarts, then the replay step.</summary>
    public void Step(bool inGame, AudioSource? source, AudioClip? clip)
    {
        var rec = Recorder.Instance;
        if (rec == null) return;
        if (inGame && rec.IsRestart) Restart();
        if (!GUISettingss.isOnReplay) return;
        timesSounded ??= [.. timesSoundedArray];
        if (rec.IsPause) return;
        if (rec.IsStopping) latestFrame = 0;
        else if (rec.IsPlayback && rec.WillPlaySound) PlayFrameData(rec.ReplayTime, source, clip);
    }

    /// <summary>Plays the next entry when it is due by <paramref name="timefr"/>: one a frame, never the placeholder.</summary>
    public void PlayFrameData(float timefr, AudioSource? source, AudioClip? clip)
    {
        var entries = timesSounded ?? [.. timesSoundedArray];
        if (!ReplayPlayback.Advance<QuickSoundData>(entries, ref latestFrame, timefr)) return;
        int i = latestFrame;
        if (source == null) return;
        source.Pitch = ByteToFloat(entries[i].sPitch);
        if (clip != null) source.PlayOneShot(clip, ByteToFloat(entries[i].sVolume));
    }
}
