/*
 * Checks how touches on the pads become throttle, lean, brake, zoom, restart and retire. The
 * earlier tests lay the pads out by hand and pass touch lists straight to Step, so neither scene
 * nor camera plays a part. The later ones script touches through Host.Input and step the host,
 * which brings in the gates for camera, crash and replay, the drawing, and at last the real bike.
 * The outputs are static fields of GUIGameMobile, while the finger that holds a pad is kept in the
 * pads object by its id.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Play;

/// <summary>The touch pads on a 2400 by 1080 screen (canvas 1200 by 540, scale 2, a pad square 360 pixels).</summary>
public sealed class TouchPadTests : GameStateTest
{
    const int W = 2400, H = 1080;

    /// <summary>
    /// The settings are written before Layout because the shape of the areas depends on them.
    /// Nothing steps the host here, so the pads change only when a test calls Step.
    /// </summary>
    GUIGameMobile Pads(bool horiz = true, bool invert = false, bool analog = false)
    {
        GUISettingss.horizControls = horiz;
        GUISettingss.invertControls = invert;
        GUISettingss.analogControl = analog;
        var pads = new GameObject("Pads").AddComponent<GUIGameMobile>();
        pads.Layout(W, H);
        return pads;
    }

    /// <summary>
    /// Positions count from the bottom left in screen pixels, the way Step takes them.
    /// </summary>
    static Touch T(int id, float x, float y, TouchPhase phase = TouchPhase.Began) => new(id, new Vector2(x, y), Vector2.Zero, phase);

    [Theory]
    [InlineData(true, "left", 0, 0, 720, 360)]
    [InlineData(true, "right", 1680, 0, 720, 360)]
    [InlineData(true, "middle", 1020, 0, 360, 720)]
    [InlineData(true, "reset", 2040, 720, 360, 360)]
    [InlineData(true, "eject", 0, 720, 360, 360)]
    [InlineData(false, "left", 0, 0, 360, 720)]
    [InlineData(false, "right", 2040, 0, 360, 720)]
    [InlineData(false, "middle", 1020, 0, 360, 720)]
    public void The_areas_are_laid_out_on_the_1200_wide_canvas_and_scaled_to_the_screen(bool horiz, string area, float x, float y, float w, float h)
    {
        var pads = Pads(horiz);
        var r = area switch { "left" => pads.leftRect, "right" => pads.rightRect, "middle" => pads.middleRect, "reset" => pads.resetRect, _ => pads.ejectRect };
        Assert.Equal(new Rect(x, y, w, h), r);
        // Centres are measured along the direction in which a pad is split: by x for horizontal
        // pads (720 / 2 = 360 on the left, 1680 + 360 = 2040 on the right) and by y for vertical
        // ones (720 / 2 = 360). The middle pad is split by height in both layouts.
        Assert.Equal(horiz ? 360 : 360, pads.leftCenter);
        Assert.Equal(horiz ? 2040 : 360, pads.rightCenter);
        Assert.Equal(360, pads.middleCenter);
    }

    /// <summary>
    /// The columns are horiz, invert, analog, x, y and then the expected motor, balance, brake and
    /// zoom. Analog lean is the distance from the centre over a quarter of the pad, 720 / 4 = 180:
    /// x = 450 gives 90 / 180 = 0.5, and x = 0 gives -2, which is limited to -1. The point x = 1000
    /// lies between the left pad, which ends at 720, and the middle one, which begins at 1020.
    /// </summary>
    [Theory]
    // horizontal, lean pad left: left half leans back, right half front; the exact centre leans back
    [InlineData(true, false, false, 500, 100, 0, 1, 0, false)]
    [InlineData(true, false, false, 360, 100, 0, -1, 0, false)]
    [InlineData(true, false, false, 0, 0, 0, -1, 0, false)]          // left and bottom edges belong to the pad
    [InlineData(true, false, false, 720, 100, 0, 0, 0, false)]       // right edge does not
    [InlineData(true, false, false, 100, 360, 0, 0, 0, false)]       // top edge does not
    [InlineData(true, false, false, 2100, 100, 1, 0, 0, false)]
    [InlineData(true, false, false, 1700, 100, -1, 0, 0, false)]
    // vertical: the upper half drives and leans front
    [InlineData(false, false, false, 2100, 500, 1, 0, 0, false)]
    [InlineData(false, false, false, 2100, 100, -1, 0, 0, false)]
    [InlineData(false, false, false, 100, 500, 0, 1, 0, false)]
    // inverted: the roles swap
    [InlineData(true, true, false, 500, 100, 1, 0, 0, false)]
    [InlineData(true, true, false, 2100, 100, 0, 1, 0, false)]
    // analog: full lean a quarter of the pad's length from its centre
    [InlineData(true, false, true, 450, 100, 0, 0.5f, 0, false)]
    [InlineData(true, false, true, 0, 100, 0, -1, 0, false)]
    [InlineData(false, false, true, 100, 270, 0, -0.5f, 0, false)]
    // middle: brake below its centre, zoom on and above it
    [InlineData(true, false, false, 1100, 100, 0, 0, 1, false)]
    [InlineData(true, false, false, 1100, 360, 0, 0, 0, true)]
    [InlineData(true, false, false, 1000, 100, 0, 0, 0, false)]      // between the pads: nothing
    public void One_touch_gives_its_area_and_role_output(bool horiz, bool invert, bool analog, float x, float y, float motor, float balance, float brake, bool zoom)
    {
        var pads = Pads(horiz, invert, analog);
        pads.Step([T(3, x, y)], crashed: false);
        Assert.Equal(motor, GUIGameMobile.motorInput, 3);
        Assert.Equal(balance, GUIGameMobile.balance, 3);
        Assert.Equal(brake, GUIGameMobile.brake, 3);
        Assert.Equal(zoom, GUIGameMobile.zoom);
    }

    [Fact]
    public void Fingers_on_both_throttle_halves_cancel_and_zoom_ends_with_its_finger()
    {
        var pads = Pads();
        // One finger lies right of the centre at 2040 and gives 1, the other left of it and gives
        // -1; the two add up to 0.
        pads.Step([T(1, 2100, 100), T(2, 1700, 100)], false);
        Assert.Equal(0f, GUIGameMobile.motorInput);

        pads.Step([T(5, 1100, 500)], false);
        Assert.True(GUIGameMobile.zoom);
        // The zoom finger rests while another presses the throttle: a second finger must neither
        // end the zoom nor be blocked by it.
        pads.Step([T(5, 1100, 500, TouchPhase.Stationary), T(6, 2100, 100)], false);
        Assert.True(GUIGameMobile.zoom);
        Assert.Equal(1f, GUIGameMobile.motorInput);
        pads.Step([T(5, 1100, 500, TouchPhase.Ended), T(6, 2100, 100, TouchPhase.Stationary)], false);
        Assert.False(GUIGameMobile.zoom);
    }

    [Fact]
    public void An_analog_lean_finger_keeps_leaning_past_the_pad_while_moving_and_stays_its_own_when_another_lifts()
    {
        var pads = Pads(analog: true);
        // Finger 2 has to begin on the lean pad, which ends at x = 720, to own it; only then may
        // it wander off.
        pads.Step([T(1, 2100, 100), T(2, 400, 100)], false);
        // At x = 900 the finger is 540 from the centre, three times the full lean distance, so the
        // output stays at its limit of 1.
        pads.Step([T(1, 2100, 100, TouchPhase.Stationary), T(2, 900, 100, TouchPhase.Moved)], false);
        Assert.Equal(1f, GUIGameMobile.balance);
        // Off the pad, the lean lasts only while the finger moves. Resting there gives 0.
        pads.Step([T(1, 2100, 100, TouchPhase.Stationary), T(2, 900, 100, TouchPhase.Stationary)], false);
        Assert.Equal(0f, GUIGameMobile.balance);

        // The throttle finger, earlier in the list, lifts: the lean still follows finger 2, and the
        // lift releases the throttle pad only.
        pads.Step([T(1, 2100, 100, TouchPhase.Ended), T(2, 950, 100, TouchPhase.Moved)], false);
        Assert.Equal(1f, GUIGameMobile.balance);
        Assert.Equal(0f, GUIGameMobile.motorInput);
        // The pad remembers the finger's id and not its place in the list, so the lift of finger 1
        // leaves the lean alone. An id of -1 means that no finger holds the pad.
        Assert.Equal(2, pads.leftID);
        Assert.Equal(-1, pads.rightID);
        // Finger 1 has left the list and a new finger takes the free throttle pad. The lean is
        // (270 - 360) / 180 = -0.5.
        pads.Step([T(2, 270, 100, TouchPhase.Moved), T(7, 2100, 100)], false);
        Assert.Equal(-0.5f, GUIGameMobile.balance, 3);
        Assert.Equal(1f, GUIGameMobile.motorInput);
    }

    [Fact]
    public void A_crash_stops_the_pads_and_retire_while_brake_and_restart_work_and_requests_stay_until_read()
    {
        var pads = Pads();
        // One finger on each area: lean, throttle, retire, brake and reset, in that order.
        pads.Step([T(1, 500, 100), T(2, 2100, 100), T(3, 100, 800), T(4, 1100, 100), T(5, 2100, 800)], crashed: true);
        Assert.Equal(0f, GUIGameMobile.balance);
        Assert.Equal(0f, GUIGameMobile.motorInput);
        Assert.False(RiderAnimControl.eject);
        Assert.Equal(1f, GUIGameMobile.brake);
        Assert.True(LevelControl.restart);
        Assert.True(SharedFlags.editorRestart);

        pads.Step([T(3, 100, 800)], crashed: false);
        Assert.True(RiderAnimControl.eject);
        // Lifting the finger frees the retire pad but leaves the eject flag raised. The flags are
        // requests, so a short tap is not lost before the game reads it.
        pads.Step([T(3, 100, 800, TouchPhase.Ended)], false);
        Assert.True(RiderAnimControl.eject);
        Assert.True(LevelControl.restart);
        Assert.Equal(-1, pads.ejectID);
    }

    /// <summary>
    /// Switches touch mode on and sets the screen size. Tests that step the host need this before
    /// the pads first run, because off mobile the pads remove themselves.
    /// </summary>
    void Mobile(int w = W, int h = H)
    {
        SharedFlags.mobile = true;
        GUISettingss.horizControls = true;
        Host.Input.ScreenWidth = w;
        Host.Input.ScreenHeight = h;
    }

    // Scripted touches are from the top left, as the platform reports them.
    void Touch(int id, float x, float yFromBottom) => Host.Input.SetTouch(id, new Vector2(x, H - yFromBottom));

    [Fact]
    public void The_fixed_step_waits_for_the_driven_players_camera_and_crash_state()
    {
        Mobile();
        var pads = new GameObject("Pads").AddComponent<GUIGameMobile>();
        Touch(1, 2100, 100);
        Host.Step(2);
        Assert.Equal(0f, GUIGameMobile.motorInput);          // camera not ready: nothing
        GUISettingss.isCameraReady = true;
        Host.Step(2);
        Assert.Equal(1f, GUIGameMobile.motorInput);
        GUISettingss.isOnReplay = true;
        // The finger is lifted during the replay, so a motor value that stays at 1 shows the pads
        // are not evaluated at all. Once the replay ends, the lift takes effect.
        Host.Input.EndTouch(1);
        Host.Step(2);
        Assert.Equal(1f, GUIGameMobile.motorInput);          // replay: the outputs keep their values
        GUISettingss.isOnReplay = false;
        Host.Step(2);
        Assert.Equal(0f, GUIGameMobile.motorInput);

        // Two players: the pads drive player 2, so player 2's readiness and crash gate them.
        GUISettingss.multiplayer = true;
        // Player 1 is marked as crashed while player 2 is not, so throttle coming through below
        // proves whose state is consulted.
        GUISettingss.isPilotCrashed = true;
        Touch(1, 2100, 100);
        Host.Step(2);
        Assert.Equal(0f, GUIGameMobile.motorInput);          // player 2's camera is not ready
        GUISettingss.isCameraReady2 = true;
        Host.Step(2);
        Assert.Equal(1f, GUIGameMobile.motorInput);          // player 1's crash does not matter
        GUISettingss.isPilot2Crashed = true;
        Host.Step(2);
        Assert.Equal(0f, GUIGameMobile.motorInput);
        Assert.True(pads.Enabled);
    }

    [Fact]
    public void Off_mobile_the_pads_remove_themselves_and_on_mobile_they_draw_only_when_asked()
    {
        var off = new GameObject("Off").AddComponent<GUIGameMobile>();
        Host.Step(2);
        // Either the whole object or just its pad component may be gone; both count as removed.
        Assert.True(off == null || off.GameObject.GetComponent<GUIGameMobile>() == null);

        Mobile();
        var pads = TouchPadLook.Add();
        GUISettingss.isPlayStarted = true;
        Host.Step(2);
        int Drawn() => Host.Gui.FindAll(Engine.Gui.GuiControlKind.Texture).Count();
        Assert.Equal(4 * 2, Drawn());                        // two keys with an icon on each pad
        // Hidden by the options, in pad mode, and under the end screen and the replay bar, where they do nothing.
        foreach (var hide in new Action<bool>[] { v => GUISettingss.showControls = !v, v => GUISettingss.ps3 = v, v => GUISettingss.isEndReached = v, v => GUISettingss.isOnReplay = v })
        {
            hide(true);
            Host.Step();
            Assert.Equal(0, Drawn());
            hide(false);
        }
        // Pad mode hides the drawing only: with the camera ready, a touch on the same spot must
        // still reach the throttle.
        GUISettingss.ps3 = true;
        GUISettingss.isCameraReady = true;
        Touch(1, 2100, 100);
        Host.Step(2);
        Assert.Equal(1f, GUIGameMobile.motorInput);          // still working while hidden
    }

    [Fact]
    public void In_forced_mobile_mode_touches_throttle_brake_lean_and_retire_the_rider_of_Game()
    {
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        // Comes before the scene is loaded, or the pads in it would remove themselves.
        Mobile();
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => GUISettingss.isCameraReady && GameObject.Find("Moto(Clone)") != null));
        var bike = GameObject.Find("Moto(Clone)")!.GetComponent<Moto2>()!;

        // Holds one finger until the effect shows, then lifts it and steps on, so that the output
        // has fallen back before the next area is tried.
        void Hold(float x, float y, Func<bool> effect)
        {
            Touch(1, x, y);
            Assert.True(StepUntil(effect, 5));
            Host.Input.EndTouch(1);
            Host.Step(3);
        }
        float startX = bike.Transform.Position.X;
        Hold(2100, 100, () => bike.motorInput == 1f);
        // The touch is set again at each check so that it stays down for the whole ride. Moving 30
        // units shows that the throttle drives the bike and does not merely set its input.
        Assert.True(StepUntil(() => { Touch(1, 2100, 100); return bike.Transform.Position.X > startX + 30f; }, 10));
        Host.Input.EndTouch(1);
        Host.Step(3);
        Assert.Equal(0f, bike.motorInput);
        Hold(1100, 100, () => bike.brake == 1f);
        Hold(500, 100, () => Moto2.balance1 == 1f);
        Hold(100, 100, () => Moto2.balance1 == -1f);
        // Retiring comes last because it crashes the rider, after which the throttle and lean pads
        // give nothing.
        Hold(100, 900, () => GUISettingss.isPilotCrashed);
    }
}
