using System.Numerics;

namespace Vandroke.Engine.Input;

/// <summary>
/// Input set by code: tests hold keys, move the mouse, type, touch and plug in pads between
/// frames. Levels stay until changed; each change is also reported as a press or release, in
/// order, as a window reports them, so a press and a release between two frames still count.
/// Typed text, wheel and touches lifted before a poll are consumed by the next poll.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly HashSet<Key> held = new();
    readonly List<InputEdge> edges = new();
    readonly List<TypedInput> typed = new();
    readonly bool[] mouse = new bool[InputSnapshot.MouseButtonCount];
    readonly SortedDictionary<int, Vector2> touches = new();
    readonly HashSet<int> unpolledTouches = new();
    readonly SortedDictionary<int, Vector2> liftedUnpolled = new();
    readonly JoystickState[] joysticks = Enumerable.Range(0, JoystickState.MaxJoysticks).Select(_ => new JoystickState()).ToArray();
    float wheel;

    public Vector2 MousePosition { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public void Hold(Key key)
    {
        if (held.Add(key)) edges.Add(new InputEdge(ButtonRef.OfKey(key), true));
        typed.Add(TypedInput.OfKey(key));
    }

    public void Release(Key key)
    {
        if (held.Remove(key)) edges.Add(new InputEdge(ButtonRef.OfKey(key), false));
    }

    public void Hold(string keyName) => Hold(Parse(keyName));
    public void Release(string keyName) => Release(Parse(keyName));

    /// <summary>
    /// A script's step from the keys <paramref name="from"/> to <paramref name="to"/>: a key in both stays
    /// held, where a release and a press before one frame would be a second press.
    /// </summary>
    public void Change(IReadOnlyCollection<string> from, IReadOnlyCollection<string> to)
    {
        foreach (var k in from.Except(to)) Release(k);
        foreach (var k in to.Except(from)) Hold(k);
    }

    /// <summary>Presses and releases the key before the next frame: it shows held for that one frame.</summary>
    public void Tap(Key key)
    {
        if (held.Contains(key)) { typed.Add(TypedInput.OfKey(key)); return; }
        Hold(key);
        Release(key);
    }

    public void Tap(string keyName) => Tap(Parse(keyName));

    /// <summary>Types text in the next frame: each character, with Backspace/Return/Tab as key repeats.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            typed.Add(c switch
            {
                '\b' => TypedInput.OfKey(Key.Backspace),
                '\n' => TypedInput.OfKey(Key.Return),
                _ => TypedInput.OfChar(c),
            });
        }
    }

    public void SetMouseButton(int button, bool down)
    {
        if (mouse[button] == down) return;
        mouse[button] = down;
        edges.Add(new InputEdge(ButtonRef.OfMouse(button), down));
    }

    /// <summary>Presses and releases the mouse button before the next frame, as a quick click at a low frame rate does.</summary>
    public void Click(int button = 0)
    {
        SetMouseButton(button, true);
        SetMouseButton(button, false);
    }

    public void ScrollWheel(float amount) => wheel += amount;

    public void SetTouch(int id, Vector2 position)
    {
        if (!touches.ContainsKey(id)) unpolledTouches.Add(id);
        touches[id] = position;
    }

    /// <summary>Lifts a finger; one put down since the last poll is still reported by that poll.</summary>
    public void EndTouch(int id)
    {
        if (touches.Remove(id, out var at) && unpolledTouches.Remove(id)) liftedUnpolled[id] = at;
    }

    public JoystickState Joystick(int number) => joysticks[number - 1];

    public void ConnectJoystick(int number, string name)
    {
        var j = Joystick(number);
        j.Connected = true;
        j.Name = name;
    }

    public void DisconnectJoystick(int number) => Joystick(number).Clear();

    public void SetJoystickButton(int number, int button, bool down)
    {
        var j = Joystick(number);
        if (j.Buttons[button] == down) return;
        j.Buttons[button] = down;
        if (j.Connected) edges.Add(new InputEdge(ButtonRef.OfJoystick(number, button), down));
    }

    public void SetJoystickAxis(int number, int axisIndex, float value) => Joystick(number).Axes[axisIndex] = value;

    public void ReleaseAll()
    {
        held.Clear();
        edges.Clear();
        Array.Clear(mouse);
        touches.Clear();
        unpolledTouches.Clear();
        liftedUnpolled.Clear();
    }

    public void Poll(InputSnapshot into)
    {
        into.KeysHeld.UnionWith(held);
        into.Edges.AddRange(edges);
        into.Typed.AddRange(typed);
        into.MousePosition = MousePosition;
        Array.Copy(mouse, into.MouseButtons, mouse.Length);
        into.Wheel = wheel;
        foreach (var (id, p) in touches.Concat(liftedUnpolled).OrderBy(t => t.Key)) into.Touches.Add(new TouchPoint(id, p));
        for (int i = 0; i < joysticks.Length; i++) into.Joysticks[i].CopyFrom(joysticks[i]);
        into.ScreenWidth = ScreenWidth;
        into.ScreenHeight = ScreenHeight;
        edges.Clear();
        typed.Clear();
        unpolledTouches.Clear();
        liftedUnpolled.Clear();
        wheel = 0;
    }

    static Key Parse(string name) => KeyNames.TryParse(name, out var k) ? k : throw new ArgumentException($"'{name}' is not a key name.", nameof(name));
}
