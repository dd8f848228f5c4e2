namespace Vandroke.Engine.Audio;

public enum AudioEventKind { Play, PlayOneShot, Stop, Pause, UnPause, Ended }

/// <summary>One thing a source did, as the audio system's journal keeps it (tests assert what was heard).</summary>
public readonly record struct AudioEvent(int Frame, AudioEventKind Kind, string Source, string Clip, float Volume, float Pitch);
