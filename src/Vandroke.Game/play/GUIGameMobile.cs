using Vandroke.Engine.Core;

namespace Vandroke.Game.Play;

public class GUIGameMobile : Component { public static float motorInput, brake, balance; }
