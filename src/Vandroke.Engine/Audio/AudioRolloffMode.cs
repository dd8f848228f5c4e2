namespace Vandroke.Engine.Audio;

/// <summary>How a positional sound fades with distance between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume inside the minimum distance, then min/distance, held from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Full volume inside the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}
