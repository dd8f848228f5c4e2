/*
 * Loads the real "Game" scene on a headless host and checks the single advert board in it.
 * LoadGame registers the scenes, loads one and steps the host until a run is under way, so both
 * tests begin from the same live state. One test checks the board's geometry, its place on screen
 * and its collision layers; the other checks the picture it shows when there is no advert to show.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Adverts;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Content;

/// <summary>The advert board of "Game" as a player meets it: by the start, out of the riding path, with no main server set.</summary>
public sealed class AdBoardSceneTests : GameStateTest
{
    /// <summary>
    /// Waits at most 120 steps for both the camera flag and the first player's bike, because the
    /// tests read the camera and the bike straight afterwards. Assert.Single then fails on no board
    /// as well as on a second one.
    /// </summary>
    AdLoader LoadGame()
    {
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.LoadScene(GameScenes.Game);
        Assert.True(StepUntil(() => GUISettingss.isCameraReady && GameObject.Find(Spawner.Player1BikeName) != null, 120), "the run did not start");
        return Assert.Single(EngineObject.FindObjectsOfType<AdLoader>());
    }

    [Fact]
    public void Game_has_a_board_by_the_start_with_two_materials_that_the_pointer_hits_and_no_bike_or_rider_touches()
    {
        var board = LoadGame();
        var go = board.GameObject;
        var renderer = go.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.SharedMaterials.Length >= 2);
        Assert.True(go.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount >= 2, "the face needs its own submesh for the second material");
        var collider = go.GetComponent<BoxCollider>()!;
        Assert.False(collider.IsTrigger);

        // Beside the start, wholly behind the track's far edge.
        var start = GameObject.Find("StartPoint")!.Transform.Position;
        Assert.InRange(go.Transform.Position.X - start.X, -300f, 300f);
        // The edge nearest the track is position plus collider centre minus half the depth: at z
        // 20 with centre 0 and size 4 it is 18. The collider's own values are added as world
        // units, which holds for a board without scale or rotation.
        float nearZ = go.Transform.Position.Z + collider.Center.Z - collider.Size.Z / 2f;
        Assert.True(nearZ > GUISettingss.lineWidth, $"the board reaches into the track at z {nearZ}");

        // The chase camera sees it and a press over it lands on it.
        var screen = Camera.Main!.WorldToScreenPoint(go.Transform.Position);
        // A point behind the camera can still project to x and y inside the screen, so a positive
        // depth is required as well.
        Assert.True(screen.Z > 0f && screen.X > 0f && screen.X < Host.Input.ScreenWidth && screen.Y > 0f && screen.Y < Host.Input.ScreenHeight, $"off screen at {screen}");
        Assert.Same(go, new CameraPointerRaycaster().ObjectUnderPointer(new Vector2(screen.X, screen.Y)));

        // Nothing the riders are made of can collide with it.
        var bike = GameObject.Find(Spawner.Player1BikeName)!;
        // The bike's own colliders, inactive ones included, give the layers in real use; the
        // constants add layers that this bike need not carry at this moment.
        var riderLayers = bike.GetComponentsInChildren<Collider>(true).Select(c => c.GameObject.Layer)
            .Concat([BikeTuning.BikeLayer, BikeTuning.RiderLayer, Spawner.Layers.Player2Bike, Spawner.Layers.Player2Rider, Spawner.Layers.Player2Twin, RiderAnimControl.LooseLayer])
            .Distinct();
        Assert.All(riderLayers, layer => Assert.True(Physics.GetIgnoreLayerCollision(go.Layer, layer), $"layer {layer} collides with the board"));
        // The board has no other collider on itself or its children, so checking the one layer
        // above covers the whole board.
        Assert.All(go.GetComponentsInChildren<Collider>(true), c => Assert.Same(collider, c));
    }

    [Fact]
    public void With_no_main_server_and_no_stored_image_the_board_shows_the_game_logo_panel()
    {
        var board = LoadGame();
        Host.Step(30);
        Assert.Null(board.Shown);
        Assert.Null(board.AdUrl);
        // Index 1 is the second material, drawn on the second submesh, which is the face.
        var face = board.GetComponent<MeshRenderer>()!.Materials[1];
        var logo = Assert.IsType<Texture2D>(face.MainTexture);
        Assert.Equal("Advert Logo", logo.Name);
        // Not a flat fill: the lettering is there.
        var pixels = logo.GetPixels32();
        // A plain fill has one colour and a fill with a border has two, so three are needed to
        // pass.
        Assert.True(pixels.Distinct().Count() >= 3, "the logo panel is blank");
    }
}
