/*
 * Checks the splash intro: the camera flight of RandomCamera, the blocks that burst, and the
 * letters that light and turn under the pointer. Tests of the path call PointOnPath directly, and
 * the others step the host through a scene, usually the real splash scene from BuildIntro. The
 * intro runs on elapsed time, so each assertion depends on how many seconds were stepped before
 * it: the burst comes at 4 seconds, and by 9 the camera is at rest.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Frontend;

public sealed class IntroLogoTests : GameStateTest
{
    static readonly Vector3[] Points = [new(0, 0, 0), new(1, 2, 0), new(3, 2, 1), new(4, 0, 2)];

    /// <summary>
    /// The curve goes through all four points, at t = 0, 1/3, 2/3 and 1, so the inner ones are not
    /// mere control points. Values below the range and NaN give the first point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 3f, 1)]
    [InlineData(2f / 3f, 2)]
    [InlineData(1f, 3)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_path_passes_its_four_points_at_thirds(float t, int point)
    {
        var p = RandomCamera.PointOnPath(Points, t);
        Assert.True(Vector3.Distance(Points[point], p) < 1e-4f, $"{p} at {t}");
    }

    /// <summary>
    /// A path without length must give the point itself, compared exactly, and not a NaN from a
    /// division by zero.
    /// </summary>
    [Fact]
    public void A_path_of_four_equal_points_stays_on_that_point()
    {
        Vector3[] same = [RandomCamera.StartPoint, RandomCamera.StartPoint, RandomCamera.StartPoint, RandomCamera.StartPoint];
        Assert.Equal(RandomCamera.StartPoint, RandomCamera.PointOnPath(same, 0.5f));
    }

    /// <summary>
    /// Loads the scene but steps no frame, so a caller counts its seconds from the start of the
    /// intro.
    /// </summary>
    RandomCamera BuildIntro()
    {
        Host.Runtime.Scenes.Register("Splash", SplashScene.Build);
        Host.LoadScene("Splash");
        return EngineObject.FindObjectOfType<RandomCamera>()!;
    }

    [Fact]
    public void The_first_frame_plans_a_real_path_even_when_no_time_has_passed()
    {
        // The end of the path is random. The seed makes the run repeatable, and the ranges below
        // bound where the end may lie.
        GameRandom.Seed(3);
        Host.FrameSeconds = 0; // a first frame of no time: the length-0 path must not give NaN
        var flight = BuildIntro();
        Host.Step(2);
        Host.FrameSeconds = 1.0 / 60;
        Host.Step(30);

        var goal = flight.Path[3];
        Assert.InRange(goal.X, -0.5f, 0.5f);
        Assert.InRange(goal.Y, 1.18f, 1.78f);
        Assert.InRange(goal.Z, -1f, -0.3f);
        var pos = flight.Transform.Position;
        // A sum is finite only if none of its parts is NaN or infinite, so one check covers all
        // three coordinates.
        Assert.True(float.IsFinite(pos.X + pos.Y + pos.Z), $"camera at {pos}");
        // Being finite is not enough: a camera that never left the start would pass that check
        // too.
        Assert.NotEqual(RandomCamera.StartPoint, pos);
    }

    [Fact]
    public void At_4_seconds_the_blocks_burst_once_and_the_camera_settles_before_the_lettering()
    {
        var flight = BuildIntro();
        var blocks = flight.cubes!.Children.Select(c => c.GameObject.GetComponent<Rigidbody>()!).ToArray();
        Assert.NotEmpty(blocks);
        // 3.9 and then 0.2 more seconds bracket the burst at 4. Until then the blocks are
        // kinematic, so physics cannot move them.
        Host.StepSeconds(3.9);
        Assert.False(flight.Exploded);
        Assert.All(blocks, b => Assert.True(b.IsKinematic));

        Host.StepSeconds(0.2);
        Assert.True(flight.Exploded);
        Assert.All(blocks, b => Assert.False(b.IsKinematic));
        Host.Step(2);
        Assert.True(blocks.Average(b => b.Velocity.Length()) > 1f, "the blocks were not pushed");

        // About 9.1 seconds have now passed. A dot product above 0.999 allows the view to miss the
        // lettering by at most about 2.6 degrees.
        Host.StepSeconds(5);
        Assert.True(Vector3.Distance(RandomCamera.RestPoint, flight.Transform.Position) < 0.01f);
        var toLogo = Vector3.Normalize(flight.gameLogo!.Position - flight.Transform.Position);
        Assert.True(Vector3.Dot(flight.Transform.Forward, toLogo) > 0.999f, "the camera does not face the lettering");
    }

    [Fact]
    public void A_letter_hovered_for_one_frame_lights_turns_once_and_fades_back()
    {
        var letter = new GameObject("Letter");
        var material = new Material(Shader.Lit) { Color = IntroLogo.LetteringColor };
        var anim = letter.AddComponent<LetterAnimation>();
        anim.material = material;
        Host.Step();

        letter.SendMessage("OnMouseEnter");
        Host.Step(6);
        letter.SendMessage("OnMouseExit");
        Assert.True(material.Color.R > IntroLogo.LetteringColor.R + 0.2f, "the letter did not light");
        // Two looks at the same turn: after one second the letter is still under way, and three
        // seconds later it must be back where it began.
        Host.StepSeconds(1);
        Assert.NotEqual(Quaternion.Identity, letter.Transform.Rotation);
        Host.StepSeconds(3);
        // A quaternion and its negative stand for the same rotation, and a full turn can end on
        // either, so a dot product near 1 or near -1 is accepted.
        Assert.True(Quaternion.Dot(Quaternion.Identity, letter.Transform.Rotation) is > 0.9999f or < -0.9999f, "not one full turn");
        Assert.True((material.Color.ToVector4() - IntroLogo.LetteringColor.ToVector4()).Length() < 1e-3f);
    }

    [Fact]
    public void The_pointer_over_a_settled_letter_lights_that_letter_only()
    {
        var flight = BuildIntro();
        Host.StepSeconds(9);
        var letters = flight.gameLogo!.Children.Select(c => c.GameObject.GetComponent<LetterAnimation>()!).ToArray();
        var screen = Camera.Main!.WorldToScreenPoint(letters[3].Transform.Position);
        // WorldToScreenPoint measures the height from the bottom of the screen and the mouse
        // position from the top, so y is flipped.
        Host.Input.MousePosition = new Vector2(screen.X, Host.Input.ScreenHeight - screen.Y);
        Host.Step(2);
        Assert.Equal([false, false, false, true, false, false, false, false], letters.Select(l => l.Lit));
    }

    [Fact]
    public void The_logo_spells_the_game_name_in_blocks()
    {
        Assert.All(IntroLogo.Word, c => Assert.NotEmpty(IntroLogo.Cells(c)));
        var flight = BuildIntro();
        // A letter that occurs twice in the word counts twice, since the sum runs over characters.
        // The blocks and the letters hang under separate parents, cubes and gameLogo.
        Assert.Equal(IntroLogo.Word.Sum(c => IntroLogo.Cells(c).Count()), flight.cubes!.Children.Count);
        Assert.Equal(IntroLogo.Word.Length, flight.gameLogo!.Children.Count);
    }
}
