namespace Vandroke.Engine.Core;

/// <summary>
/// A subsystem of the engine (physics, rendering, input, audio) hooked into the frame.
/// Each method is called at its point of the frame order described on <see cref="Component"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;
    void FrameStart() { }
    void FixedStep(float dt) { }
    void BeforeUpdate() { }
    void Render() { }
    void FrameEnd() { }
    void LayerChanged(GameObject go) { }
    void Quit() { }
}
