using System.Numerics;

namespace Vandroke.Engine.Input;

/// <summary>
/// A press or release of a key, mouse button or pad button as the platform reported it; the
/// pointer where it happened when the source knows it (null: where the pointer is at the poll).
/// </summary>
public readonly record struct InputEdge(ButtonRef Button, bool Down, Vector2? Position = null);

/// <summary>One typed entry, in typing order: a key press or auto-repeat (for editing), or a character.</summary>
public readonly record struct TypedInput(Key Key, char Character)
{
    public static TypedInput OfKey(Key key) => new(key, '\0');
    public static TypedInput OfChar(char c) => new(Key.None, c);
}
