using System.Numerics;

namespace Vandroke.Engine.Input;

/// <summary>
/// Input set by code: tests hold keys, move the mouse, type, touch and plug in pads between
/// frames. Levels stay until changed; typed characters, key repeats, wheel and one-frame
/// taps are consumed by the next poll.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> tapped = new();
    readonly List<Key> repeats = new();
    readonly List<char> typed = new();
    readonly bool[] mouse = new bool[InputSnapshot.MouseButtonCount];
    readonly SortedDictionary<int, Vector2> touches = new();
    readonly JoystickState[] joysticks = Enumerable.Range(0, JoystickState.MaxJoysticks).Select(_ => new JoystickState()).ToArray();
    float wheel;

    public Vector2 MousePosition { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public void Hold(Key key) { held.Add(key); repeats.Add(key); }
    public void Release(Key key) => held.Remove(key);
    public void Hold(string keyName) => Hold(Parse(keyName));
    public void Release(string keyName) => Release(Parse(keyName));

    /// <summary>Holds the key for exactly the next frame.</summary>
    public void Tap(Key key) { tapped.Add(key); repeats.Add(key); }
    public void Tap(string keyName) => Tap(Parse(keyName));

    /// <summary>Types text in the next frame: each character, with Backspace/Return/Tab as key repeats.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '\b': repeats.Add(Key.Backspace); break;
                case '\n': repeats.Add(Key.Return); break;
                default: typed.Add(c); break;
            }
        }
    }

    public void SetMouseButton(int button, bool down) => mouse[button] = down;
    public void ScrollWheel(float amount) => wheel += amount;

    public void SetTouch(int id, Vector2 position) => touches[id] = position;
    public void EndTouch(int id) => touches.Remove(id);

    public JoystickState Joystick(int number) => joysticks[number - 1];

    public void ConnectJoystick(int number, string name)
    {
        var j = Joystick(number);
        j.Connected = true;
        j.Name = name;
    }

    public void DisconnectJoystick(int number) => Joystick(number).Clear();
    public void SetJoystickButton(int number, int button, bool down) => Joystick(number).Buttons[button] = down;
    public void SetJoystickAxis(int number, int axisIndex, float value) => Joystick(number).Axes[axisIndex] = value;

    public void ReleaseAll()
    {
        held.Clear();
        tapped.Clear();
        Array.Clear(mouse);
        touches.Clear();
    }

    public void Poll(InputSnapshot into)
    {
        into.KeysHeld.UnionWith(held);
        into.KeysHeld.UnionWith(tapped);
        into.KeyRepeats.AddRange(repeats);
        into.Characters.AddRange(typed);
        into.MousePosition = MousePosition;
        Array.Copy(mouse, into.MouseButtons, mouse.Length);
        into.Wheel = wheel;
        foreach (var (id, p) in touches) into.Touches.Add(new TouchPoint(id, p));
        for (int i = 0; i < joysticks.Length; i++) into.Joysticks[i].CopyFrom(joysticks[i]);
        into.ScreenWidth = ScreenWidth;
        into.ScreenHeight = ScreenHeight;
        tapped.Clear();
        repeats.Clear();
        typed.Clear();
        wheel = 0;
    }

    static Key Parse(string name) => KeyNames.TryParse(name, out var k) ? k : throw new ArgumentException($"'{name}' is not a key name.", nameof(name));
}
