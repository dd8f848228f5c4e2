namespace Vandroke.Game.Core.Input;

/// <summary>
/// When a held control repeats: on the held frames after <see cref="After"/> (frame 1 is the
/// frame after the press), then every <see cref="Every"/> frames.
/// </summary>
public readonly record struct HoldRepeat(int After, int Every = 1)
{
    /// <summary>Whether held frame <paramref name="held"/> is a repeat.</summary>
    public bool On(int held) => held > After && (held - After - 1) % Math.Max(1, Every) == 0;
}

/// <summary>
/// One control of a screen's pad (a button, or one axis of stick and d-pad) seen once a frame:
/// a press acts on its first frame and then holds a latch until the control comes to rest, so a
/// held control acts once; a screen that repeats a hold counts its frames with <see cref="Hold"/>.
/// </summary>
public sealed class PressTracker
{
    /// <summary>Pressed and not yet let go.</summary>
    public bool Latched { get; private set; }

    /// <summary>Frames held since the press, as counted by <see cref="Hold"/>; 0 after a release.</summary>
    public int HeldFrames { get; private set; }

    /// <summary>
    /// Lets the latch go when <paramref name="atRest"/>; answers the frames the press had been held
    /// (0 when nothing was let go, or when it was let go on its first frame).
    /// </summary>
    public int Release(bool atRest)
    {
        if (!atRest) return 0;
        int held = Latched ? HeldFrames : 0;
        Latched = false;
        HeldFrames = 0;
        return held;
    }

    /// <summary>True on the first frame of a press (the latch was free), which takes the latch.</summary>
    public bool Press(bool pressed)
    {
        if (!pressed || Latched) return false;
        Take();
        return true;
    }

    /// <summary>Takes the latch without a press of this control (a key that did the same step).</summary>
    public void Take()
    {
        Latched = true;
        HeldFrames = 0;
    }

    /// <summary>Counts one more frame of the hold; true when <paramref name="repeat"/> falls on it.</summary>
    public bool Hold(HoldRepeat repeat) => repeat.On(++HeldFrames);

    /// <summary>The plain case of a control read as held or not: at rest it lets go, and a press acts once.</summary>
    public bool Pressed(bool down)
    {
        Release(!down);
        return Press(down);
    }
}
