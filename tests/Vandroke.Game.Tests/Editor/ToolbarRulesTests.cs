/*
 * Checks which toolbar controls are enabled and which icons they show, given nothing but a
 * ToolbarState value. The rules are called directly on such values, so no scene, input or fixture
 * is needed. Most cases start from one fully ready state and change a single property, which ties
 * a difference in the result to that property.
 */
using Vandroke.Game.Editor;

namespace Vandroke.Game.Tests.Editor;

public class ToolbarRulesTests
{
    /// <summary>
    /// The baseline has a saved track, one selected element that can be rotated, and weight to
    /// spare. A change here shifts the expected list of each case built from it.
    /// </summary>
    static readonly ToolbarState Ready = new()
    {
        IsReadyToPlay = true, LineEnded = true, IsTrackSaved = true, Selected = 1, CanRotatePiece = true, Weight = 10, MaxWeight = 110,
    };

    static readonly ToolbarControl[] All = Enum.GetValues<ToolbarControl>();

    /// <summary>
    /// Names come out in the order of the enum's values, so the expected strings must list them in
    /// that order; moving an enum member can break the cases without any rule changing.
    /// </summary>
    static string Enabled(ToolbarState s) => string.Join(",", All.Where(c => ToolbarRules.Enabled(c, s)));

    /// <summary>
    /// Weight counts as full when it equals the maximum: 109 of 110 still offers Palette, 110 does
    /// not. A selection of two is treated like none, so Rotate, Resize and Behaviour go. A forced
    /// static or dynamic element loses Behaviour, unless HasBehaviors gives it modes to choose
    /// from, as the mill case shows.
    /// </summary>
    public static TheoryData<string, ToolbarState, string> Cases => new()
    {
        { "fresh editor", new ToolbarState { MaxWeight = 110 }, "TrackList,New,Help" },
        { "line drawn", new ToolbarState { LineEnded = true, MaxWeight = 110 }, "TrackList,New,Build,Help" },
        { "landscape built, one element", Ready, "TrackList,Save,Share,New,Build,Rotate,Resize,Behaviour,Palette,PlayStop,Help" },
        { "nothing selected", Ready with { Selected = 0 }, "TrackList,Save,Share,New,Build,Palette,PlayStop,Help" },
        { "two selected", Ready with { Selected = 2 }, "TrackList,Save,Share,New,Build,Palette,PlayStop,Help" },
        { "not rotatable", Ready with { CanRotatePiece = false }, "TrackList,Save,Share,New,Build,Behaviour,Palette,PlayStop,Help" },
        { "always static", Ready with { IsForeverStatic = true }, "TrackList,Save,Share,New,Build,Rotate,Resize,Palette,PlayStop,Help" },
        { "always dynamic", Ready with { IsForeverDynamic = true }, "TrackList,Save,Share,New,Build,Rotate,Resize,Palette,PlayStop,Help" },
        { "a mill (always static)", Ready with { IsForeverStatic = true, HasBehaviors = true }, "TrackList,Save,Share,New,Build,Rotate,Resize,Behaviour,Palette,PlayStop,Help" },
        { "weight 109", Ready with { Weight = 109 }, "TrackList,Save,Share,New,Build,Rotate,Resize,Behaviour,Palette,PlayStop,Help" },
        { "weight at the limit", Ready with { Weight = 110 }, "TrackList,Save,Share,New,Build,Rotate,Resize,Behaviour,PlayStop,Help" },
        { "not saved", Ready with { IsTrackSaved = false }, "TrackList,Save,New,Build,Rotate,Resize,Behaviour,Palette,PlayStop,Help" },
        { "a window open", Ready with { WindowOpen = true }, "TrackList,Save,Share,New,Build,Rotate,Resize,Behaviour,Palette,Help" },
        { "test ride", Ready with { Ride = true }, "Rotate,Resize,Behaviour,PlayStop,Help" },
        { "building", Ready with { Building = true }, "TrackList,Save,Share,New,Rotate,Resize,Behaviour,Palette,Help" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_enabled_controls_follow_the_state(string label, ToolbarState state, string expected)
    {
        // A plain comparison with its own message, so that a failure names the case and prints the
        // list that came out.
        Assert.True(expected == Enabled(state), $"{label}: {Enabled(state)}");
    }

    /// <summary>
    /// Without modes the icon is 9 for exactly one dynamic element and 10 otherwise. With modes it
    /// is 14 plus the mode, so -1, 0 and 1 give 13, 14 and 15.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 0, false, 10)]   // nothing selected: static
    [InlineData(1, false, true, 0, false, 9)]     // a dynamic element
    [InlineData(1, false, false, 0, false, 10)]   // a static element
    [InlineData(2, false, true, 0, false, 10)]    // two elements read as none
    [InlineData(1, true, false, -1, false, 13)]   // mill modes
    [InlineData(1, true, false, 0, false, 14)]
    [InlineData(1, true, false, 1, false, 15)]
    public void The_behaviour_icon_shows_the_selection(int selected, bool mill, bool dynamic, int mode, bool shift, int icon)
    {
        var s = new ToolbarState { Selected = selected, HasBehaviors = mill, IsDynamic = dynamic, BehaviorMode = mode, ShiftHeld = shift };
        Assert.Equal(icon, ToolbarRules.BehaviourIcon(s));
    }

    [Fact]
    public void Rotate_and_play_icons_follow_shift_and_the_ride()
    {
        // Each pair differs in one flag from the default state: ShiftHeld turns the rotate icon,
        // Ride turns play into stop.
        Assert.Equal(ToolbarRules.IconRotate, ToolbarRules.RotateIcon(new ToolbarState()));
        Assert.Equal(ToolbarRules.IconRotateBack, ToolbarRules.RotateIcon(new ToolbarState { ShiftHeld = true }));
        Assert.Equal(ToolbarRules.IconPlay, ToolbarRules.PlayIcon(new ToolbarState()));
        Assert.Equal(ToolbarRules.IconStop, ToolbarRules.PlayIcon(new ToolbarState { Ride = true }));
    }
}
