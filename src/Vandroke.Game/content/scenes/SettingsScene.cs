using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Settings;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle.Styles;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The scene "Settings": a camera over the screen's background, the screen and the navigation
/// bar on one object, and each player's showcase (a bike turntable and a rider turntable at the
/// same spot, so the chosen rider sits on the chosen bike) filmed by its own camera into the
/// screen's preview picture.
/// </summary>
public static class SettingsScene
{
    public static readonly Color Background = new(0.1f, 0.12f, 0.16f);
    public static readonly Color PreviewBackground = new(0.19f, 0.23f, 0.3f);
    public const int PreviewSize = 512;
    /// <summary>Distance of the models from their turntable's axis; the others stand outside the camera's view.</summary>
    public const float SlotRadius = 200f;
    public const float CameraDistance = 125f, CameraHeight = 34f, CameraFarClip = 400f;
    /// <summary>The models are turned a little from side-on, to show their depth.</summary>
    public const float ModelYaw = -25f;
    /// <summary>Each player's showcase stands far away from the other's and from the origin.</summary>
    static readonly Vector3[] ShowcasePlaces = [new(20000f, 0f, 0f), new(30000f, 0f, 0f)];

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        cam.FarClipPlane = 100f;

        var light = new GameObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(30f, -40f, 0f);
        light.AddComponent<Light>().Intensity = 1.15f;

        var screenObject = new GameObject("Settings");
        var nav = screenObject.AddComponent<GUINavegation>();
        var screen = screenObject.AddComponent<SettingsScreen>();
        screen.guiNav = nav;
        var bikeModels = Enumerable.Range(0, BikeLooks.BikeModelCount).Select(i => BikeCopies.ShowcaseBike(BikeTemplate.Build(i, 0))).ToArray();
        var riderModels = Enumerable.Range(0, BikeLooks.RiderModelCount).Select(i => BikeCopies.ShowcaseRider(BikeTemplate.Build(0, i))).ToArray();
        screen.rendTexture = Showcase(0, bikeModels, riderModels);
        screen.rendTexture2 = Showcase(1, bikeModels, riderModels);
        // VR: the headset's rig, and the panels on their canvases around it.
        var rig = VRRig.Add(camera, camera.Transform.Position);
        (screen.settingsRT1, screen.capturedGUI, screen.settingsRT3, screen.settingsRT4) =
            (VRRig.Canvas("settingsRT1"), VRRig.Canvas("capturedGUI"), VRRig.Canvas("settingsRT3"), VRRig.Canvas("settingsRT4"));
        VRRig.AddSettingsScreen(rig, [screen.settingsRT1, screen.capturedGUI, screen.settingsRT3, screen.settingsRT4]);
        // A run that did not load sends the player here: say why.
        var notice = new GameObject("Load Failure").AddComponent<LoadFailureNotice>();
        notice.style = MenuStyles.Message;
        notice.area = () => screen.NoticeArea;
    }

    /// <summary>One player's turntables and camera; the camera's picture is returned.</summary>
    static RenderTexture Showcase(int player, GameObject[] bikeModels, GameObject[] riderModels)
    {
        var place = ShowcasePlaces[player];
        var root = new GameObject($"Showcase {player + 1}");
        root.Transform.Position = place;

        var bikes = new GameObject("Bike Turntable", root.Transform);
        var riders = new GameObject("Rider Turntable", root.Transform);
        var motos = new List<GameObject>();
        var pilots = new List<GameObject>();
        for (int i = 0; i < bikeModels.Length; i++)
        {
            var model = Slot(bikes, i, bikeModels[i]);
            model.AddComponent<MotoSelector>().animSpeed = 0.8f;
            motos.AddRange(model.GetComponentsInChildren<StyleControlBike>().Select(c => c.GameObject).Distinct());
        }
        for (int i = 0; i < riderModels.Length; i++)
        {
            var model = Slot(riders, i, riderModels[i]);
            model.AddComponent<RiderSelector>().animSpeed = 0.8f;
            pilots.AddRange(model.GetComponentsInChildren<StyleControlPilot>().Select(c => c.GameObject)
                .Concat(model.GetComponentsInChildren<StyleControlHelmet>().Select(c => c.GameObject)).Distinct());
        }
        var motoSpinner = bikes.AddComponent<SpinnerMotos>();
        motoSpinner.selector = player;
        motoSpinner.Motos = [.. motos];
        var pilotSpinner = riders.AddComponent<SpinnerPilots>();
        pilotSpinner.selector = player;
        pilotSpinner.Pilots = [.. pilots];

        var texture = new RenderTexture(PreviewSize, PreviewSize) { Name = $"Showcase {player + 1}" };
        var eye = new GameObject($"Showcase Camera {player + 1}", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, CameraHeight, -SlotRadius - CameraDistance);
        eye.Transform.LocalEulerAngles = new Vector3(6f, 0f, 0f);
        var c = eye.AddComponent<Camera>();
        c.TargetTexture = texture;
        c.Depth = -10 + player;
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = PreviewBackground;
        c.FieldOfView = 40f;
        c.NearClipPlane = 5f;
        c.FarClipPlane = CameraFarClip;
        return texture;
    }

    /// <summary>Puts a model on a turntable at 90° × <paramref name="index"/> back from the front, so turning the table by that much brings it to the camera.</summary>
    static GameObject Slot(GameObject table, int index, GameObject template)
    {
        var slot = new GameObject($"Slot {index}", table.Transform);
        slot.Transform.LocalEulerAngles = new Vector3(0f, -90f * index, 0f);
        // The model turns slowly on its own spot; its idle sway rides on top of the turn.
        var spin = new GameObject("Spin", slot.Transform);
        spin.Transform.LocalPosition = new Vector3(0f, 0f, -SlotRadius);
        spin.AddComponent<RotateRider>();
        var model = EngineObject.Instantiate(template, spin.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalEulerAngles = new Vector3(0f, ModelYaw, 0f);
        return model;
    }
}
