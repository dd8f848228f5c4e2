using System.Text;
using Vandroke.Game.Core.Input;

namespace Vandroke.Game.Tests.Core.Input;

public class PressTrackerTests
{
    /// <summary>
    /// A control held ('1') or at rest ('0') frame by frame, as the screens read it: at rest lets go
    /// (a digit: the frames it had been held), a free press acts ('F'), a held frame repeats ('R') or not ('-').
    /// </summary>
    static string Run(string frames, HoldRepeat repeat)
    {
        var t = new PressTracker();
        var seen = new StringBuilder();
        foreach (char f in frames)
        {
            bool down = f == '1';
            int held = t.Release(!down);
            if (!down) seen.Append(held > 0 ? (char)('0' + held) : '.');
            else if (t.Press(true)) seen.Append('F');
            else seen.Append(t.Hold(repeat) ? 'R' : '-');
        }
        return seen.ToString();
    }

    [Theory]
    [InlineData("0110110", 99, 1, ".F-1F-1")]       // each press acts once, however long it is held
    [InlineData("10101", 99, 1, "F.F.F")]           // taps each act
    [InlineData("1111100", 2, 1, "F--RR4.")]        // held past two frames it repeats every frame
    [InlineData("11111111", 1, 3, "F-R--R--")]      // then every third frame
    [InlineData("1110111100", 2, 1, "F--2F--R3.")]  // a release starts the count again
    public void A_press_acts_once_until_released_and_a_hold_repeats_after_its_frames(string frames, int after, int every, string expected) =>
        Assert.Equal(expected, Run(frames, new HoldRepeat(after, every)));

    [Fact]
    public void Between_rest_and_press_the_latch_holds()
    {
        var t = new PressTracker();
        Assert.True(t.Press(true));
        t.Release(false);                   // the stick eased off, not yet at rest
        Assert.False(t.Press(true));
        Assert.Equal(0, t.Release(true));   // at rest: let go, no held frames counted
        Assert.True(t.Press(true));
    }

    [Fact]
    public void A_latch_taken_by_a_key_keeps_the_pad_from_acting_until_rest()
    {
        var t = new PressTracker();
        t.Take();
        Assert.False(t.Press(true));
        Assert.False(t.Pressed(true));
        Assert.False(t.Pressed(false));
        Assert.True(t.Pressed(true));
    }
}
