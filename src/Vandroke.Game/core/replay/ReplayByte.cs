namespace Vandroke.Game.Core.Replay;

/// <summary>
/// Pitch and volume kept as one byte: the value × 100 truncated, 100 for any value above 1 and
/// 0 for negative or non-numbers, so a loud or fast sound never wraps round to a quiet one.
/// </summary>
public static class ReplayByte
{
    public static byte FromValue(float value)
    {
        if (!(value > 0f)) return 0;
        if (value > 1f) return 100;
        return (byte)(int)(value * 100f);
    }

    public static float ToValue(byte b) => b * 0.01f;
}
