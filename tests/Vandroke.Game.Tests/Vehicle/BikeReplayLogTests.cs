using Vandroke.Engine.Core;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Tests.Vehicle;

public class BikeReplayLogTests : GameStateTest
{
    [Fact]
    public void A_recorded_run_logs_the_fork_sounds_and_the_bike_pose()
    {
        Recorder.replay = true;
        Host.Runtime.Scenes.Register("Game", scene =>
        {
            LabScene.Build(scene);
            new GameObject("Recorder").AddComponent<Recorder>();
        });
        Host.LoadScene("Game");
        Host.Step(30);
        var rec = Recorder.Instance!;
        // Taken before the ride: a crash on the bumps leaves a passive bike in the ridden one's place.
        var forks = GameObject.Find(LabScene.BikeName)!.GetComponentsInChildren<ForkSound>();
        rec.StartRecording();
        Host.Input.Hold("up");
        Host.Step(200);   // over the ramp and the bumps

        Assert.NotEmpty(forks);
        Assert.All(forks, f => Assert.NotNull(f.recorder));
        Assert.Contains(rec.SoundTable, kv => kv.Value.Count > 1);   // more than the placeholder
        Assert.True(rec.CurrentFrame > 50);
    }
}
