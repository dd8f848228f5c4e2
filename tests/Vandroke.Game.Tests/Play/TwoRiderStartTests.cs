/*
 * Drives the real Game scene with two riders, once in game mode 1 and once in mode 2. The
 * constructor registers the scenes, which the load needs; the test then waits until both bikes can
 * be found, holds both throttles for the same four seconds and compares each bike's X before and
 * after.
 */
using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Play;

/// <summary>The scene "Game" with two riders, headless: both start riding and both bikes answer the throttle.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TwoRiderStartTests : GameStateTest
{
    public TwoRiderStartTests() => GameScenes.RegisterAll(Host.Runtime.Scenes);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Both_riders_start_riding_and_both_bikes_move_forward_under_throttle(int mode)
    {
        GUISettingss.gameMode = mode;
        GUISettingss.multiplayer = true;
        Host.LoadScene(GameScenes.Game);
        GameObject? bike1 = null, bike2 = null;
        // Mode 1 waits for isPlayStarted alone, mode 2 for isPlayStarted2 as well. The bikes are
        // fetched inside the condition, so && leaves them unsearched until the flags are up, and
        // both are non-null once it holds.
        Assert.True(StepUntil(() => GUISettingss.isPlayStarted && (mode != 2 || GUISettingss.isPlayStarted2)
            && (bike1 = GameObject.Find(Spawner.Player1BikeName)) != null && (bike2 = GameObject.Find(Spawner.Player2BikeName + "/Colliders")) != null), "the run did not start with both riders on their bikes");
        float x1 = bike1!.Transform.Position.X, x2 = bike2!.Transform.Position.X;
        Host.Input.Hold("up");
        Host.Input.Hold("w");
        Host.StepSeconds(4);
        Host.Input.ReleaseAll();
        Assert.False(GUISettingss.PilotCrashed(1), "player 1 crashed");
        Assert.False(GUISettingss.PilotCrashed(2), "player 2 crashed");
        Assert.True(bike1!.Transform.Position.X > x1 + 20f, $"player 1's bike went from {x1} to {bike1!.Transform.Position.X}");
        Assert.True(bike2!.Transform.Position.X > x2 + 20f, $"player 2's bike went from {x2} to {bike2!.Transform.Position.X}");
    }
}
