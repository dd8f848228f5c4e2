using Vandroke.Engine.Input;

namespace Vandroke.Game.Core.Input;

/// <summary>The game's named inputs on the keyboard: player 1 on the arrows, player 2 on W A S D.</summary>
public static class GameInputs
{
    /// <summary>The inputs that put player 1 and player 2 back at the start.</summary>
    public const string Restart = "Restart", Restart2 = "Restart 2";

    /// <summary>The engine's pad names with the game's named inputs added.</summary>
    public static InputAxisTable Create()
    {
        var t = InputAxisTable.ForJoysticks();
        t.AddKeys("Body Lean", "left", "right");
        t.AddKeys("Body Lean 2", "a", "d");
        t.AddKeys("Body Lean Vert", "down", "up");
        t.AddKeys("Body Lean Vert 2", "s", "w");
        t.AddKeys("Acceleration", "down", "up");
        t.AddKeys("Acceleration 2", "s", "w");
        t.AddKeys("Brake", null, "space", altPositive: "return");
        t.AddKeys("Brake 2", null, "left shift");
        t.AddKeys(Restart, null, "backspace");
        t.AddKeys(Restart2, null, "tab");
        t.AddKeys("Retire", null, "escape");
        t.AddKeys("Camera", "z", "x");
        t.AddKeys("Zoom", "page up", "page down", altNegative: "c", altPositive: "v");
        return t;
    }
}
