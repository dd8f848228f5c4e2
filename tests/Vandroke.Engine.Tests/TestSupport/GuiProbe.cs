using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;

namespace Vandroke.Engine.Tests.TestSupport;

/// <summary>A component whose OnGUI runs a test's drawing code.</summary>
public sealed class GuiProbe : Component
{
    public Action? Draw;
    protected internal override void OnGUI() => Draw?.Invoke();

    /// <summary>A headless host with one object drawing <paramref name="draw"/>, after one frame so the screen is recorded.</summary>
    public static HeadlessHost Host(Action draw)
    {
        var host = new HeadlessHost();
        new GameObject("gui").AddComponent<GuiProbe>().Draw = draw;
        host.Step();
        return host;
    }
}
