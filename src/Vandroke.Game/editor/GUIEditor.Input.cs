using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Elements;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    public const string RideBikeName = "Moto(Clone)", GhostBikeName = "Moto_Ghost(Clone)", StartPointName = SceneObjectNames.StartPoint;
    /// <summary>Where a ride without a ghost bike starts, from the start pin.</summary>
    public const float RideStartDX = -100f, RideStartDY = 2f;
    public const int BikeTemplateCount = 16;

    /// <summary>Ridden and ghost bike templates, by rider model + 4 × bike model.</summary>
    public GameObject?[] playerObjects = new GameObject?[BikeTemplateCount], ghostObjects = new GameObject?[BikeTemplateCount];

    // The new element following the pointer until its creating press ends.
    TrackElementControl? placing;
    /// <summary>The pad's "X1" (ride or stop) and "X" (delete the selection).</summary>
    readonly PressTracker padRestart = new(), padDelete = new();

    /// <summary>The template index of player 1's rider and bike, kept within the templates (the choice comes from stored preferences).</summary>
    public static int BikeIndex() => Math.Clamp(GUISettingss.pilot[0], 0, 3) + 4 * Math.Clamp(GUISettingss.bike[0], 0, 3);

    /// <summary>The save window is open (the editor's only text fields are there): key shortcuts are the text's then.</summary>
    public static bool Typing => GUISettingss.isSaving;

    protected override void Update()
    {
        TrackToolbarTouches();
        if (Input.AnyKey || PadActive()) showInstructions = false;

        if (Input.GetKeyDown(Key.Escape)) ClearSelection();

        if (GUISettingss.lineEnded && isReadyToPlay && !Ride
            && ((Input.GetKeyDown(Key.G) && !Typing) || InputManager.GetButtonDown("X2", 1)))
            ToggleGhost();
        if (GUISettingss.isGhostByke && bikeInstance)
            bikeInstance!.Transform.LocalPosition = bikeInstance.Transform.LocalPosition with { Z = 0f };
        if (!Ride && GameObject.Find(PassiveBikeName) is { } passive) Destroy(passive);

        if (SharedFlags.paused)
        {
            GUISettingss.isLoadingFiles = GUISettingss.isTrackOfNewVersion = GUISettingss.isSaving = GUISettingss.isLoading = false;
            GUISettingss.isHelping = showKeyboard = false;
        }

        bool x1 = InputManager.GetButton("X1", 1);
        padRestart.Release(!x1);
        if (x1 && GUISettingss.ps3 && PencilControl.navRef == 4 && !SharedFlags.paused && TerrainControl.terrainCreated && padRestart.Press(true))
        {
            if (Ride) StopRide(); else StartRide(adjustSounds: true);
        }
        if (restart && Ride)
        {
            restart = false;
            StopRide();
        }

        bool deletePressed = !Typing && (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace));
        if (padDelete.Pressed(InputManager.GetButton("X", 1))) deletePressed = true;
        // Nothing is deleted under a riding bike.
        if (deletePressed && !Ride) DeleteSelected();
        PadNavigation();

        Shortcuts();
        FollowPointer();
        EditElements();
        ShowSelection();
    }

    /// <summary>A pad button of the overlay's set held, or a stick beyond 0.8.</summary>
    static bool PadActive()
    {
        foreach (var b in new[] { "A", "B", "X", "Y", "DPL", "DPR", "DPU", "DPD" })
            if (InputManager.GetButton(b, 1)) return true;
        foreach (var a in new[] { "LX", "LY", "RX", "RY" })
            if (MathF.Abs(InputManager.GetAxis(a, 1)) > 0.8f) return true;
        return false;
    }

    /// <summary>Detaches every selected element from its group and empties the selection.</summary>
    public static void ClearSelection()
    {
        foreach (var go in EditHelper.Live()) go.Transform.SetParent(null, true);
        EditHelper.selectedObjects.Clear();
    }

    /// <summary>Deletes the selected elements (each takes its weight out of the budget as it goes).</summary>
    public void DeleteSelected()
    {
        var live = EditHelper.Live();
        if (live.Count == 0) return;
        foreach (var go in live) Destroy(go);
        isTrackSaved = false;
        EditHelper.selectedObjects.Clear();
    }

    /// <summary>The screen depth of the track plane (z 0) seen from the main camera.</summary>
    static float PlaneDepth(Camera cam) => cam.WorldToScreenPoint(new Vector3(cam.Transform.Position.X, 0f, 0f)).Z;

    /// <summary>The pointer's world point on the track plane: the mouse, or the software cursor in pad mode (a plane point in VR).</summary>
    public static Vector3 PointerOnPlane()
    {
        var cam = Camera.Main;
        if (GUISettingss.vr) return new Vector3(GUIMouse.pos.X, GUIMouse.pos.Y, 0f);
        var screen = GUISettingss.ps3 ? GUIMouse.pos : Input.MousePosition;
        if (cam == null) return new Vector3(screen.X, screen.Y, 0f);
        var w = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, PlaneDepth(cam)));
        return w with { Z = 0f };
    }

    /// <summary>The pointer's height in screen pixels from the bottom (the drop strip is measured on it).</summary>
    static float PointerScreenY() => GUISettingss.ps3 ? GUIMouse.pos.Y : Input.MousePosition.Y;

    /// <summary>
    /// Places a new element of palette entry <paramref name="elementNum"/> under the pointer, named
    /// with the next serial; it is the one selected element and follows the pointer until the press
    /// that created it ends.
    /// </summary>
    public virtual void InstanceObjectAt(int elementNum)
    {
        if (elementNum < 0 || elementNum >= objectsIntances.Length || GUISettingss.isObjectInstanced || Ride) return;
        if (GUISettingss.ps3)
        {
            // The cursor is in screen pixels: the middle of the screen, 100 up.
            GUIMouse.pos = GUISettingss.vr ? new Vector2(0f, 1500f) : new Vector2(Input.ScreenWidth / 2f, 100f);
            GUIMouse.show = true;
            // The cursor reads its button from the next frame on; the press that placed the element holds it already.
            GUIMouse.click = InputManager.GetButton("A", 1);
        }
        var at = PointerOnPlane();
        numOfObjects++;
        var go = Instantiate(objectsIntances[elementNum], at, Quaternion.Identity);
        go.Name = TrackObjectName.Format(go.Name, elementNum, numOfObjects);
        if (!GUISettingss.ps3) GamePlatform.Debug("Editor", "PS3 " + go.Transform.Rotation);
        ClearSelection();
        EditHelper.selectedObjects.Add(go);
        placing = go.GetComponent<TrackElementControl>();
        if (placing != null) placing.isCreated = true;
        GUISettingss.isObjectInstanced = true;
        isTrackSaved = false;
    }

    /// <summary>Drags the new element with the pointer while its creating press lasts; its release may drop it on the toolbar strip (deleted).</summary>
    void FollowPointer()
    {
        if (!GUISettingss.isObjectInstanced) return;
        if (placing == null || !placing)
        {
            placing = null;
            GUISettingss.isObjectInstanced = false;
            return;
        }
        bool held = GUISettingss.ps3 ? GUIMouse.click : Input.GetMouseButton(0);
        if (held)
        {
            placing.MoveTo(PointerOnPlane(), PointerScreenY(), Ctrl, grabbed: false);
            return;
        }
        var released = placing;
        placing = null;
        GUISettingss.isObjectInstanced = false;
        released.ReleaseObject(PointerScreenY());
        if (!released) EditHelper.selectedObjects.Clear();
    }

    void ToggleGhost()
    {
        GUISettingss.isGhostByke = !GUISettingss.isGhostByke;
        if (!GUISettingss.isGhostByke)
        {
            if (bikeInstance) Destroy(bikeInstance!);
            bikeInstance = null;
            return;
        }
        var cam = Camera.Main?.Transform;
        var template = ghostObjects.Length > BikeIndex() ? ghostObjects[BikeIndex()] : null;
        if (cam == null || template == null)
        {
            GUISettingss.isGhostByke = false;
            return;
        }
        bikeInstance = Instantiate(template, cam.Position with { Z = 0f }, Quaternion.Identity);
        bikeInstance.Name = GhostBikeName;
        bikeInstance.Transform.SetParent(cam, true);
        bikeInstance.Transform.LocalPosition = bikeInstance.Transform.LocalPosition with { Z = 0f };
    }

    /// <summary>The GUI's Play / Stop control.</summary>
    protected virtual void OnPlayStop()
    {
        if (Ride) StopRide();
        else StartRide(adjustSounds: false);
    }

    /// <summary>
    /// Starts a test ride: at the ghost bike when one is out, else 100 left of and 2 above the start
    /// pin. The editor camera flies to the bike and lets it go.
    /// </summary>
    public void StartRide(bool adjustSounds)
    {
        if (Ride) return;
        var template = playerObjects.Length > BikeIndex() ? playerObjects[BikeIndex()] : null;
        if (template == null)
        {
            GamePlatform.Debug("Editor", "No bike template for the test ride.");
            return;
        }
        ClearSelection();
        Vector3 at;
        if (GUISettingss.isGhostByke && bikeInstance)
        {
            at = bikeInstance!.Transform.Position;
            Destroy(bikeInstance);
            GUISettingss.isGhostByke = false;
        }
        else
        {
            var start = GameObject.Find(StartPointName)?.Transform.Position ?? Vector3.Zero;
            at = new Vector3(start.X + RideStartDX, start.Y + RideStartDY, start.Z);
        }
        // The camera comes back here when the ride stops: the player returns to the spot they were editing.
        if (Camera.Main?.Transform is { } cam) editCamera = (cam.Position, cam.Rotation);
        GUISettingss.isPlayStarted = true;
        bikeInstance = Instantiate(template, at, Quaternion.Identity);
        bikeInstance.Name = RideBikeName;
        if (adjustSounds)
            foreach (var source in FindObjectsOfType<AudioSource>())
            {
                source.MaxDistance = 10000f;
                source.DopplerLevel = 0f;
            }
    }

    /// <summary>Ends a test ride: the bike, its rider and a passive bike go, and the crash flags clear.</summary>
    public void StopRide()
    {
        GUISettingss.isPlayStarted = GUISettingss.isCameraReady = false;
        GUISettingss.isPilotCrashed = GUISettingss.isPilot2Crashed = false;
        // A ride that reached the end flag leaves no end behind: the next ride starts as the first did.
        GUISettingss.isEndReached = false;
        if (bikeInstance) Destroy(bikeInstance!);
        bikeInstance = null;
        foreach (var name in new[] { RiderName, PassiveBikeName, RideBikeName })
            if (GameObject.Find(name) is { } go) Destroy(go);
        if (editCamera is var (position, rotation) && Camera.Main?.Transform is { } cam) cam.SetPositionAndRotation(position, rotation);
        editCamera = null;
    }

    (Vector3, Quaternion)? editCamera;
}
