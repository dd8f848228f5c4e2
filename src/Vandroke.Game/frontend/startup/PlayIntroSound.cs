using Vandroke.Engine.Core;

namespace Vandroke.Game.Frontend.Startup;

/// <summary>The intro of the start-up scene.</summary>
public partial class PlayIntroSound : Component
{
    /// <summary>Running on a phone or tablet.</summary>
    public static bool mobile;
    /// <summary>A VR or visionOS controller has been seen; never cleared.</summary>
    public static bool gamepadConnected;
}
