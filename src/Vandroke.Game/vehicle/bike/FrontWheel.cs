using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>The front wheel ("TRIAL/Manubrio/FrontWheel", a sphere): front air flag and contact rotation; keeps its rim centred.</summary>
public class FrontWheel : Wheel
{
    public Transform? llanta;

    protected override bool IsFront => true;

    protected override void AfterStartUp() => llanta = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void Update()
    {
        if (llanta != null) llanta.LocalPosition = Vector3.Zero;
    }
}
