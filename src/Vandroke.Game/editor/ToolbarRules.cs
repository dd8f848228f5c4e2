namespace Vandroke.Game.Editor;

/// <summary>The toolbar's controls, in drawing order.</summary>
public enum ToolbarControl { TrackList, Save, Share, New, Build, Rotate, Resize, Behaviour, Palette, PlayStop, Help }

/// <summary>What the toolbar's enable rules and icons depend on, taken once per GUI pass.</summary>
public readonly record struct ToolbarState
{
    public bool IsReadyToPlay { get; init; }
    public bool LineEnded { get; init; }
    public bool IsTrackSaved { get; init; }
    /// <summary>A test ride runs.</summary>
    public bool Ride { get; init; }
    /// <summary>A build or load task runs.</summary>
    public bool Building { get; init; }
    /// <summary>The save, track list or help window is open.</summary>
    public bool WindowOpen { get; init; }
    /// <summary>Live selected elements.</summary>
    public int Selected { get; init; }
    public bool CanRotatePiece { get; init; }
    public bool HasBehaviors { get; init; }
    public int BehaviorMode { get; init; }
    public bool IsDynamic { get; init; }
    public bool IsForeverStatic { get; init; }
    public bool IsForeverDynamic { get; init; }
    public bool ShiftHeld { get; init; }
    public int Weight { get; init; }
    public int MaxWeight { get; init; }
}

/// <summary>
/// The editor toolbar's enable rules and icon choices: one table the GUI pass draws from and the
/// pad's focus stepping skips by. A second build or a ride during a build is refused while one runs.
/// </summary>
public static class ToolbarRules
{
    // Icon indices of the toolbar's image sets.
    public const int IconSave = 0, IconTrackList = 1, IconNew = 2, IconBuild = 3, IconPlay = 4, IconStop = 5,
        IconRotate = 6, IconRotateBack = 7, IconResize = 8, IconDynamic = 9, IconStatic = 10, IconShare = 11, IconHelp = 12,
        IconMillFirst = 13;
    public const int IconCount = 16;

    public static bool Enabled(ToolbarControl control, in ToolbarState s) => control switch
    {
        ToolbarControl.TrackList => !s.Ride,
        ToolbarControl.Save => s.IsReadyToPlay && !s.Ride,
        ToolbarControl.Share => s.IsTrackSaved && !s.Ride,
        ToolbarControl.New => !s.Ride,
        ToolbarControl.Build => s.LineEnded && !s.Ride && !s.Building,
        ToolbarControl.Rotate or ToolbarControl.Resize => s.Selected == 1 && s.CanRotatePiece,
        ToolbarControl.Behaviour => s.Selected == 1 && (s.HasBehaviors || (!s.IsForeverStatic && !s.IsForeverDynamic)),
        ToolbarControl.Palette => s.IsReadyToPlay && s.Weight < s.MaxWeight && !s.Ride,
        // Stopping a ride is always allowed; a ride cannot start while the scene is being rebuilt.
        ToolbarControl.PlayStop => s.LineEnded && s.IsReadyToPlay && !s.WindowOpen && (s.Ride || !s.Building),
        ToolbarControl.Help => true,
        _ => false,
    };

    /// <summary>The icon of the behaviour button: a mill's mode, else dynamic or static (static when nothing is selected).</summary>
    public static int BehaviourIcon(in ToolbarState s)
    {
        if (s.Selected == 1 && s.HasBehaviors) return IconMillFirst + 1 + Math.Clamp(s.BehaviorMode, -1, 1);
        return s.Selected == 1 && s.IsDynamic ? IconDynamic : IconStatic;
    }

    public static int RotateIcon(in ToolbarState s) => s.ShiftHeld ? IconRotateBack : IconRotate;

    public static int PlayIcon(in ToolbarState s) => s.Ride ? IconStop : IconPlay;
}
