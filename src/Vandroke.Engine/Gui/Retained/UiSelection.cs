using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Gui.Retained;

public enum UiDirection { Left, Right, Up, Down }

/// <summary>
/// Which button of a retained screen has the pad focus. <see cref="Move"/> goes to the nearest
/// interactable button in a direction; <see cref="Submit"/> clicks the selected one. With
/// <see cref="ReadInput"/> it reads the arrow keys and "Brake" itself, one move per push.
/// </summary>
public sealed class UiSelection : Component
{
    public UiButton? Selected;
    public bool ReadInput = true;
    public string SubmitInput = "Brake";

    [NonSerialized] UiCanvas? canvas;
    [NonSerialized] bool latch = true;

    public bool Move(UiDirection direction)
    {
        canvas ??= GetComponent<UiCanvas>();
        var buttons = (canvas?.Elements ?? GetComponentsInChildren<UiElement>()).OfType<UiButton>().Where(b => b.Interactable && b.IsActiveAndEnabled).ToList();
        if (Selected == null || !Selected.IsAlive) { Selected = buttons.FirstOrDefault(); return Selected != null; }
        var area = canvas?.Area ?? new Rect(0, 0, 1280, 720);
        var from = Selected.Resolve(area).Center;
        var dir = direction switch { UiDirection.Left => -Vector2.UnitX, UiDirection.Right => Vector2.UnitX, UiDirection.Up => -Vector2.UnitY, _ => Vector2.UnitY };
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (ReferenceEquals(b, Selected)) continue;
            var d = b.Resolve(area).Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2 * across; // prefer buttons straight ahead
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best == null) return false;
        Selected = best;
        return true;
    }

    public void Submit() => Selected?.Click();

    protected internal override void Update()
    {
        if (!ReadInput) return;
        var input = EngineRuntime.Current.GetSystem<InputSystem>();
        if (input == null) return;
        UiDirection? push = input.GetKey(Key.Left) ? UiDirection.Left : input.GetKey(Key.Right) ? UiDirection.Right
            : input.GetKey(Key.Up) ? UiDirection.Up : input.GetKey(Key.Down) ? UiDirection.Down : null;
        if (push == null) latch = true;
        else if (latch) { latch = false; Move(push.Value); }
        if (input.GetButtonDown(SubmitInput)) Submit();
    }
}
