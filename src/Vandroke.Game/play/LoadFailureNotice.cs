using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Play;

/// <summary>
/// Tells a player who was sent to "Settings" because a track did not load why, in their language;
/// the message goes once it is clicked or a new run starts.
/// </summary>
public sealed class LoadFailureNotice : Component
{
    public const string TitleKey = "Track could not be loaded";

    /// <summary>The text key of each failure's reason.</summary>
    public static string ReasonKey(LoadFailure why) => why switch
    {
        LoadFailure.Download => "TrackDownloadFailed",
        LoadFailure.Damaged => "TrackFileDamaged",
        _ => "TrackFileMissing",
    };

    /// <summary>The message shown for the last failure, or null when there is none.</summary>
    public static string? Message => LevelControl.LastFailure is { } why
        ? LanguageManager.GetText(TitleKey) + "\n" + LanguageManager.GetText(ReasonKey(why))
        : null;

    public GuiStyle? style;
    /// <summary>Where the screen it stands on has room for it, in window pixels; below the middle when not given.</summary>
    public Func<Rect>? area;

    protected override void OnGUI()
    {
        if (Message is not { } text) return;
        float w = Math.Min(700f, Input.ScreenWidth - 40f);
        var box = area?.Invoke() ?? new Rect((Input.ScreenWidth - w) / 2f, Input.ScreenHeight / 2f + 50f, w, 90f);
        if (GUI.Button(box, text, style)) LevelControl.LastFailure = null;
    }
}
