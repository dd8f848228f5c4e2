/*
 * Checks how fingers and the mouse become touch phases, positions and pointer hooks on components.
 * Touch tests change the fingers on the host's Input, step a frame and read the touches back. The
 * pointer test needs no camera or collider, because FakeRaycaster picks the object from the
 * pointer's x. Its PointerJournal components write to one shared list, which shows the order of
 * hooks across objects.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Tests.Input;

public class TouchAndPointerTests
{
    // Each frame: the touches down as "id@x" (positions from the top left, y = 100), then the phases expected.
    public static TheoryData<string[], string[]> TouchScripts => new()
    {
        { new[] { "1@10", "1@10", "1@20", "" , "" }, new[] { "1:Began", "1:Stationary", "1:Moved", "1:Ended", "" } },
        { new[] { "1@10", "1@10 2@50", "2@55", "2@55" }, new[] { "1:Began", "1:Stationary 2:Began", "2:Moved 1:Ended", "2:Stationary" } },
        { new[] { "4@0", "", "4@0" }, new[] { "4:Began", "4:Ended", "4:Began" } },
    };

    [Theory]
    [MemberData(nameof(TouchScripts))]
    public void TouchPhasesFollowTheScript(string[] frames, string[] expected)
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        var got = new List<string>();
        // Holds the ids still down on the host, so that a finger missing from the next frame of
        // the script can be lifted.
        var down = new HashSet<int>();
        foreach (var frame in frames)
        {
            // "1@10 2@50" becomes { 1: 10, 2: 50 } and an empty string becomes an empty map. An id
            // given twice in one frame would throw.
            var now = frame.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('@')).ToDictionary(p => int.Parse(p[0]), p => float.Parse(p[1]));
            // ToList takes a copy first, as the loop removes ids from the set the query reads.
            foreach (var id in down.Except(now.Keys).ToList()) { host.Input.EndTouch(id); down.Remove(id); }
            foreach (var (id, x) in now) { host.Input.SetTouch(id, new Vector2(x, 100)); down.Add(id); }
            host.Step();
            // The order in the list counts too: a touch that ended comes after the live ones, as
            // in "2:Moved 1:Ended".
            got.Add(string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void TouchPositionsAreFromTheBottomLeftWithDeltas()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenHeight = 720;
        host.Input.SetTouch(0, new Vector2(100, 700));
        host.Step();
        host.Input.SetTouch(0, new Vector2(130, 680));
        host.Step();
        var t = Vandroke.Engine.Input.Input.GetTouch(0);
        // y is flipped against the height: 720 - 700 = 20, then 720 - 680 = 40, so moving up the
        // screen gives a positive delta of 20.
        Assert.Equal(new Vector2(130, 40), t.Position);
        Assert.Equal(new Vector2(30, 20), t.DeltaPosition);
    }

    [Fact]
    public void MouseStandsForOneTouchWhenSimulating()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        host.Input.MousePosition = new Vector2(10, 10);
        host.Input.SetMouseButton(0, true);
        host.Step();
        Assert.Equal(0, input.TouchCount);
        input.SimulateTouchWithMouse = true;
        host.Step();
        // The button was already down when simulation was switched on, and the touch still starts
        // with Began.
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        host.Input.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    sealed class FakeRaycaster : IPointerRaycaster
    {
        public Func<Vector2, GameObject?> Under = _ => null;
        public GameObject? ObjectUnderPointer(Vector2 screenPosition) => Under(screenPosition);
    }

    sealed class PointerJournal : Component
    {
        /// <summary>
        /// Can be replaced, so that several journals share one list.
        /// </summary>
        public List<string> Log = new();
        protected internal override void OnMouseEnter() => Log.Add($"{Name}.Enter");
        protected internal override void OnMouseOver() => Log.Add($"{Name}.Over");
        protected internal override void OnMouseExit() => Log.Add($"{Name}.Exit");
        protected internal override void OnMouseDown() => Log.Add($"{Name}.Down");
        protected internal override void OnMouseDrag() => Log.Add($"{Name}.Drag");
        protected internal override void OnMouseUp() => Log.Add($"{Name}.Up");
    }

    [Fact]
    public void PointerHooksGoToTheObjectUnderThePointerAndThePressedOne()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var advert = new GameObject("advert");
        var mill = new GameObject("mill");
        advert.AddComponent<PointerJournal>().Log = log;
        mill.AddComponent<PointerJournal>().Log = log;
        var ray = new FakeRaycaster { Under = p => p.X < 100 ? advert : p.X < 200 ? mill : null };
        host.Runtime.GetSystem<InputSystem>()!.PointerRaycaster = ray;

        // Runs one frame from the given pointer state and compares only that frame's hooks. Hover
        // and press carry over, so the calls below depend on their order.
        void Frame(float x, bool button, string expected)
        {
            log.Clear();
            host.Input.MousePosition = new Vector2(x, 10);
            host.Input.SetMouseButton(0, button);
            host.Step();
            Assert.Equal(expected, string.Join(" ", log));
        }

        Frame(300, false, "");
        Frame(50, false, "advert.Enter advert.Over");
        // The press frame gives Down but no Drag yet.
        Frame(50, true, "advert.Over advert.Down");
        // The pressed object keeps getting Drag after the pointer has moved to another, and the
        // old object's Exit comes before the new one's Enter.
        Frame(150, true, "advert.Exit mill.Enter mill.Over advert.Drag");
        // Up goes to advert, which took the press, though the pointer is over mill.
        Frame(150, false, "mill.Over advert.Up");
        Frame(300, false, "mill.Exit");
    }
}
