using Vandroke.Engine.Core;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Gui.Retained;

/// <summary>
/// The root of a retained screen: draws every active element below it, in hierarchy order,
/// through the immediate-mode GUI (so headless tests see them as recorded controls).
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Design size: the canvas is scaled uniformly to fit the window and centred.</summary>
    public float ReferenceWidth = 1280, ReferenceHeight = 720;

    [NonSerialized] UiSelection? selection;

    internal IEnumerable<UiElement> Elements => GetComponentsInChildren<UiElement>().Where(e => e.IsActiveAndEnabled);

    internal Rect Area => new(0, 0, ReferenceWidth, ReferenceHeight);

    protected internal override void OnGUI()
    {
        var gui = EngineRuntime.Current.GetSystem<GuiSystem>();
        if (gui == null) return;
        var input = EngineRuntime.Current.GetSystem<InputSystem>();
        float w = input?.ScreenWidth ?? ReferenceWidth, h = input?.ScreenHeight ?? ReferenceHeight;
        float scale = Math.Min(w / ReferenceWidth, h / ReferenceHeight);
        var saved = gui.Matrix;
        gui.Matrix = System.Numerics.Matrix4x4.CreateScale(scale, scale, 1)
            * System.Numerics.Matrix4x4.CreateTranslation((w - ReferenceWidth * scale) / 2, (h - ReferenceHeight * scale) / 2, 0);
        selection ??= GetComponent<UiSelection>();
        foreach (var e in Elements.ToList()) e.Draw(gui, e.Resolve(Area), selection);
        gui.Matrix = saved;
    }
}
