/*
 * Checks that input arriving between two frames is neither lost nor merged. Tests queue presses,
 * touches or window events, then step the host and compare what it shows. Presses of one key or
 * button are spread over later frames, a down frame and an up frame for each. Text editing
 * differs: a whole batch of characters and Backspaces is applied in order within one frame. For
 * that test WindowEvents takes the place of the input source and passes raw events through
 * RaylibInputSource.AddWindowEvents.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Gui.Retained;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Input;

/// <summary>At a low frame rate a quick press and release, or several taps, fall between two frames.</summary>
public class PressesBetweenFramesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickPressedAndReleasedBetweenTwoFramesPressesTheButtonOnce(bool retained)
    {
        int clicks = 0;
        using var host = new HeadlessHost();
        if (retained)
        {
            var root = new GameObject("screen");
            root.AddComponent<UiCanvas>();
            var button = new GameObject("ok", root.Transform).AddComponent<UiButton>();
            button.Label = "OK";
            button.OnClick.Add(() => clicks++);
        }
        else new GameObject("gui").AddComponent<GuiProbe>().Draw = () => { if (GUI.Button(new Rect(590, 340, 100, 40), "OK")) clicks++; };
        host.Step();
        // This is the centre of the 100 by 40 rectangle at (590, 340). The retained button is
        // given no position, so its default place must cover this point too.
        host.Input.MousePosition = new Vector2(640, 360);
        host.Input.Click();
        // Runs more frames than one press and release need, so a click counted twice would show.
        host.Step(4);
        Assert.Equal(1, clicks);
    }

    public enum Device { Key, Mouse, Pad }

    [Theory]
    [InlineData(Device.Key, 1)]
    [InlineData(Device.Key, 3)]
    [InlineData(Device.Mouse, 1)]
    [InlineData(Device.Mouse, 3)]
    [InlineData(Device.Pad, 2)]
    public void EachPressBetweenTwoFramesShowsOnceHeldForAFrame(Device device, int presses)
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        host.Input.ConnectJoystick(1, "pad");
        host.Step();
        for (int i = 0; i < presses; i++)
        {
            switch (device)
            {
                case Device.Key: host.Input.Tap(Key.R); break;
                case Device.Mouse: host.Input.Click(); break;
                // No step comes between the two calls, so the pad is already up when the frame
                // starts and only the recorded changes can show the press.
                case Device.Pad: host.Input.SetJoystickButton(1, 0, true); host.Input.SetJoystickButton(1, 0, false); break;
            }
        }
        var frames = new List<string>();
        // Two frames per press plus two idle ones: three presses take 8 frames, and the last two
        // must show nothing.
        for (int f = 0; f < 2 * presses + 2; f++)
        {
            host.Step();
            var (down, held, up) = device switch
            {
                Device.Key => (input.GetKeyDown(Key.R), input.GetKey(Key.R), input.GetKeyUp(Key.R)),
                Device.Mouse => (input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0)),
                _ => (input.GetKeyDown("joystick 1 button 0"), input.GetKey("joystick 1 button 0"), input.GetKeyUp("joystick 1 button 0")),
            };
            // An edge counts only if the held state agrees with it. A down edge without held would
            // come out as "-" and fail the comparison.
            frames.Add(down && held ? "down" : up && !held ? "up" : held ? "held" : "-");
        }
        var expected = Enumerable.Repeat(new[] { "down", "up" }, presses).SelectMany(x => x).Concat(["-", "-"]);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void AFingerPutDownAndLiftedBetweenTwoFramesBeginsAndEndsOnce()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        host.Input.SetTouch(3, new Vector2(50, 600));
        host.Input.EndTouch(3);
        var phases = new List<string>();
        for (int f = 0; f < 3; f++)
        {
            host.Step();
            phases.Add(string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
        }
        // The finger is gone before the first step, yet it shows Began for one frame, Ended for
        // the next, and then leaves the list.
        Assert.Equal(["3:Began", "3:Ended", ""], phases);
    }

    /// <summary>Stands for the window: its events since the last frame, as the window library reports them.</summary>
    sealed class WindowEvents : IInputSource
    {
        public readonly List<WindowEventHooks.Raw> Pending = new();
        public void Key(int code, int action) => Pending.Add(new(WindowEventHooks.RawKind.Key, code, action, default));
        /// <summary>
        /// The character itself travels as the code, and the action is Press.
        /// </summary>
        public void Char(char c) => Pending.Add(new(WindowEventHooks.RawKind.Char, c, WindowEventHooks.Press, default));

        public void Poll(InputSnapshot into)
        {
            // The events are handed over in the order they were added and then cleared, so a later
            // poll does not deliver them again.
            RaylibInputSource.AddWindowEvents(into, Pending);
            Pending.Clear();
        }
    }

    // Between two frames: '<' a tap of Backspace, '[' its press, '~' an auto-repeat, ']' its release; other characters are typed.
    [Theory]
    [InlineData("<<<<<<<<<<<<", "abcd")]
    [InlineData("<<xy<", "abcdefghijklmnx")]
    [InlineData("[~~~]z", "abcdefghijklz")]
    public void EveryBackspaceTapBetweenTwoFramesDeletesOneCharacterInTypingOrder(string events, string expected)
    {
        const int Backspace = 259;
        string text = "abcdefghijklmnop";
        using var host = GuiProbe.Host(() => text = GUI.TextField(new Rect(10, 10, 400, 24), text));
        host.Gui.ClickAt(new Vector2(405, 20)); // right of the text: the caret goes to the end
        host.Step();
        var window = new WindowEvents();
        // Swapped only after the click has been stepped, since the click comes through the host's
        // own input.
        host.Runtime.GetSystem<InputSystem>()!.Source = window;
        foreach (char c in events)
        {
            switch (c)
            {
                case '<': window.Key(Backspace, WindowEventHooks.Press); window.Key(Backspace, WindowEventHooks.Release); break;
                case '[': window.Key(Backspace, WindowEventHooks.Press); break;
                case '~': window.Key(Backspace, WindowEventHooks.Repeat); break;
                case ']': window.Key(Backspace, WindowEventHooks.Release); break;
                default: window.Char(c); break;
            }
        }
        // A single frame must use up the batch. For "[~~~]z" the press and three repeats delete
        // "mnop", the release deletes nothing, and z is appended to "abcdefghijkl".
        host.Step();
        Assert.Equal(expected, text);
    }
}
