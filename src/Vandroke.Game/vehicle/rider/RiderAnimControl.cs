using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>
/// The component on the rider root: its player, the clip it should play and its crash state.
/// This is the riding part only; the crash sequence builds on it.
/// </summary>
public class RiderAnimControl : Component
{
    /// <summary>Retire request from the touch pads.</summary>
    public static bool eject;

    public int playerNumber;
    public bool isCrashed;
    public string animString = "";
    public GameObject? bike;

    /// <summary>The layer of a riding rider, and the bike layers it must not touch.</summary>
    public const int RidingLayer = 13;
    static readonly int[] OwnBikeLayers = [0, 9];

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        eject = false;
        bike = Transform.Parent?.GameObject;
        foreach (int layer in OwnBikeLayers) Physics.IgnoreLayerCollision(layer, RidingLayer, true);
        yield return Wait.Frame;
        var parent = Transform.Parent;
        playerNumber = parent != null && parent.GameObject.Name.Contains('2') ? 2 : 1;
        animString = "Riding";
    }

    protected override void Update()
    {
        if (playerNumber == 0 || !isCrashed) return;
        if (playerNumber == 2) GUISettingss.isPilot2Crashed = true;
        else GUISettingss.isPilotCrashed = true;
    }
}
