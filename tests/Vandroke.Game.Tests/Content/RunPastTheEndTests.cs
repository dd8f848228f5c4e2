using System.Numerics;
using Vandroke.Bench;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.Tests.Content;

/// <summary>After the end the bike rolls on without its rider's keys: the land carries it and the camera stays on it.</summary>
public sealed class RunPastTheEndTests : GameStateTest
{
    [Theory]
    [InlineData("01 - Basics_Bumps")]             // mountain chain
    [InlineData("02 - Basics_Hills")]             // desert dunes
    [InlineData("20 - Hazards_Strobe_Lights")]    // mountain path
    [InlineData("12 - Landscapes_Wooden_Track")]  // wooden track
    public void A_ride_past_the_finish_stays_on_the_land_with_the_camera_on_the_bike(string name)
    {
        var design = BuiltInDesigns.All.Single(d => d.Name == name);
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        SolutionRide.InstallBuiltInTracks();
        var outcome = new SolutionRide(TrackFileName.DisplayForm(design.FileName), design.Solution!).RunHeadless(Host);
        Assert.True(outcome.Finished, $"{name}: {outcome}");

        var end = design.Line.Points()[^1];
        var bike = GameObject.Find(Spawner.Player1BikeName)!;
        var camera = Camera.Main!;
        // A minute of game time (0.1 game s a frame) with the keys let go, rolling on at the speed the end was reached at.
        for (int frame = 0; frame < 600; frame++)
        {
            Host.Step();
            var p = bike.Transform.Position;
            Assert.True(p.Y > end.Y - 40f, $"{name}: {frame} frames after the end the bike is at {p}, below the land at {end.Y}");
            Assert.False(GUISettingss.isPilotCrashed, $"{name}: the rider fell {frame} frames after the end, at {p}");
            var c = camera.Transform.Position;
            Assert.True(MathF.Abs(c.X - p.X) < 400f && MathF.Abs(c.Y - p.Y) < 300f, $"{name}: {frame} frames after the end the camera at {c} has left the bike at {p}");
        }
    }
}
