/*
 * Checks that a mouse press reaches a component through its collider when the main camera sees it.
 * The test puts a camera and two boxes in a headless host, steps frames around a press and a
 * release, and compares what the Clicks component on each box recorded.
 */
using System.Numerics;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.Hosting;

public class PointerOnCollidersTests
{
    sealed class Clicks : Component
    {
        public readonly List<string> Got = new();
        protected internal override void OnMouseDown() => Got.Add("down");
        protected internal override void OnMouseUp() => Got.Add("up");
    }

    [Fact]
    public void A_press_over_a_collider_seen_by_the_main_camera_reaches_it()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // The camera shares x = 0 and y = 0 with Target, so mid-screen points at it, while
        // Elsewhere lies 40 units to the side.
        cam.Transform.Position = new Vector3(0, 0, -20);
        var target = new GameObject("Target");
        target.AddComponent<BoxCollider>();
        var clicks = target.AddComponent<Clicks>();
        var elsewhere = new GameObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(40, 0, 0);
        elsewhere.AddComponent<BoxCollider>();
        var missed = elsewhere.AddComponent<Clicks>();
        host.Step();

        host.Input.MousePosition = new Vector2(host.Input.ScreenWidth / 2f, host.Input.ScreenHeight / 2f);
        host.Input.SetMouseButton(0, true);
        host.Step(2);
        host.Input.SetMouseButton(0, false);
        host.Step();

        Assert.Equal(new[] { "down", "up" }, clicks.Got);
        Assert.Empty(missed.Got);
    }
}
