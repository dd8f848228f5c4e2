namespace Vandroke.Engine.Input;

/// <summary>Where input comes from: raylib in the window, a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> (already cleared) with this frame's state.</summary>
    void Poll(InputSnapshot into);
}
