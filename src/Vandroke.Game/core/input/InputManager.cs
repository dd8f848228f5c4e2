/*
 * Translates abstract button names such as "A", "DPL" or "SLT", and the stick names "LX", "LY",
 * "RX" and "RY", into what the connected pad calls them. SetPad runs first: it counts the
 * joysticks and fills a table of entry names. A query then turns the player into a controller
 * number through ControllerOf, looks up the entry and asks the XRI reader, the visionOS reader or
 * the joystick provider. IdentifyIDs, run as a routine after SetPad, settles which controller
 * belongs to which player. Table, flags and controller numbers live in the current game session.
 */
using Vandroke.Engine.Core;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.Input;

/// <summary>
/// Gamepads of several makes, XR hand controllers and a visionOS gamepad seen as one small
/// vocabulary of abstract buttons and axes per player. Static state, never instantiated.
/// </summary>
public static class InputManager
{
    /// <summary>
    /// An entry is an engine input name without its controller suffix or, under xri and vos, a name
    /// that the matching reader knows. Empty means that the pad has no such control, which then
    /// reads as not pressed or 0.
    /// </summary>
    public static string butA { get => S.butA; set => S.butA = value; }
    public static string butB { get => S.butB; set => S.butB = value; }
    public static string butX { get => S.butX; set => S.butX = value; }
    public static string butY { get => S.butY; set => S.butY = value; }
    public static string leftStickX { get => S.leftStickX; set => S.leftStickX = value; }
    public static string leftStickY { get => S.leftStickY; set => S.leftStickY = value; }
    public static string rightStickX { get => S.rightStickX; set => S.rightStickX = value; }
    public static string rightStickY { get => S.rightStickY; set => S.rightStickY = value; }
    public static string dPadX { get => S.dPadX; set => S.dPadX = value; }
    public static string dPadY { get => S.dPadY; set => S.dPadY = value; }
    public static string Dleft { get => S.Dleft; set => S.Dleft = value; }
    public static string Dright { get => S.Dright; set => S.Dright = value; }
    public static string Dup { get => S.Dup; set => S.Dup = value; }
    public static string Ddown { get => S.Ddown; set => S.Ddown = value; }
    public static string leftTop { get => S.leftTop; set => S.leftTop = value; }
    public static string rightTop { get => S.rightTop; set => S.rightTop = value; }
    public static string leftTrigger { get => S.leftTrigger; set => S.leftTrigger = value; }
    public static string rightTrigger { get => S.rightTrigger; set => S.rightTrigger = value; }
    public static string leftBottom { get => S.leftBottom; set => S.leftBottom = value; }
    public static string rightBottom { get => S.rightBottom; set => S.rightBottom = value; }
    public static string extraButt1 { get => S.extraButt1; set => S.extraButt1 = value; }
    public static string extraButt2 { get => S.extraButt2; set => S.extraButt2 = value; }
    /// <summary>
    /// Chooses the entries DPad reads: the axes dPadX and dPadY when true, the four buttons Dleft,
    /// Dright, Dup and Ddown when false.
    /// </summary>
    public static bool analogDpad { get => S.analogDpad; set => S.analogDpad = value; }
    /// <summary>
    /// True reads the triggers as axes against a threshold; false reads leftBottom and rightBottom
    /// as plain buttons.
    /// </summary>
    public static bool analogTriggers { get => S.analogTriggers; set => S.analogTriggers = value; }
    /// <summary>
    /// Left and up are normally the negative side of their d-pad axis; the two inverted flags make
    /// them the positive side.
    /// </summary>
    public static bool invertedXPad { get => S.invertedXPad; set => S.invertedXPad = value; }
    public static bool invertedYPad { get => S.invertedYPad; set => S.invertedYPad = value; }
    /// <summary>
    /// More than a label: empty after SetPad means that no table was installed, and exactly "No
    /// GamePad" switches the queries off.
    /// </summary>
    public static string gamePadName { get => S.gamePadName; set => S.gamePadName = value; }
    /// <summary>
    /// SetPad picks the table by xri and vos, and the queries pick the reader by them, so a change
    /// of either needs a new SetPad call to keep entries and reader in step.
    /// </summary>
    public static bool xri { get => S.xri; set => S.xri = value; }
    public static bool vos { get => S.vos; set => S.vos = value; }
    /// <summary>
    /// Written by SetPad and read by IdentifyIDs, which does no search at all while this is 0.
    /// </summary>
    public static int padsQty { get => S.padsQty; set => S.padsQty = value; }
    /// <summary>
    /// 0 while unsettled, then 1 to 8. ctrlID2 also takes 9 briefly inside IdentifyIDs, as a mark
    /// that no second rider is awaited.
    /// </summary>
    public static int ctrlID1 { get => S.ctrlID1; set => S.ctrlID1 = value; }
    public static int ctrlID2 { get => S.ctrlID2; set => S.ctrlID2 = value; }
    /// <summary>
    /// Once true, ControllerOf hands out both numbers as they stand, even a ctrlID2 of 0, with
    /// which player 2 reads nothing.
    /// </summary>
    public static bool iDSet { get => S.iDSet; set => S.iDSet = value; }

    /// <summary>Where the engine's joystick inputs come from; the window host installs the real one.</summary>
    public static IJoystickProvider Joysticks { get => S.Joysticks; set => S.Joysticks = value; }

    /// <summary>
    /// What AnyHeldOn tries when it looks for a first press. Stick axes are not among them, so
    /// moving a stick does not claim a controller.
    /// </summary>
    static readonly string[] SearchNames = ["A", "X", "Y", "B", "DPL", "DPR", "DPU", "DPD", "SLT", "SRT", "SLB", "SRB", "L3", "R3", "X1", "X2"];

    /// <summary>
    /// Null when no engine is running, so the table and search code also works without one; the
    /// callers' "?." then skips the message.
    /// </summary>
    static Log? Log => EngineRuntime.HasCurrent ? EngineRuntime.Current.Log : null;

    /// <summary>Counts the joysticks and installs a table; true when a usable gamepad was found.</summary>
    public static bool SetPad()
    {
        // Emptied first because the final return judges success by whether a table has put its
        // name here.
        gamePadName = "";
        var names = Joysticks.GetJoystickNames();
        padsQty = names.Length;
        // xri and vos win over a connected joystick. The answer is then false although their table
        // is installed, so false does not mean that the queries are dead.
        if (padsQty <= 0 || xri || vos)
        {
            Log?.Debug("Input", "GamePad not Connected");
            // Has to come before the two calls below: each puts its own name in place of this one,
            // which would otherwise block the stick axes.
            gamePadName = "No GamePad";
            if (xri) SetXRIPad();
            if (vos) SetVOSPad();
            return false;
        }
        Log?.Debug("Input", "GamePad Controller 1: " + names[0]);
        if (padsQty >= 2) Log?.Debug("Input", "GamePad Controller 2: " + names[1]);

        // The first joystick's name alone decides, by a case-sensitive match, and the one table
        // then serves all controllers. The platform counts only when neither name matches.
        if (names[0].Contains("DUALSHOCK 4")) SetPS4Pad();
        else if (names[0].Contains("DualSense Wireless")) SetPS5Pad();
        else
        {
            switch (GamePlatform.Platform)
            {
                case GamePlatformKind.MacOS: SetPS5Pad(); break;
                case GamePlatformKind.Windows: SetXBoxPad(); break;
                case GamePlatformKind.Android: SetSamsungPad(); break;
                case GamePlatformKind.IPhone: SetMocaPad(); break;
                // Our desktop joystick layer presents every pad in the Xbox numbering.
                case GamePlatformKind.Linux: SetXBoxPad(); break;
            }
        }
        // A pad that no table fits would turn pad mode on with nothing answering.
        return gamePadName.Length > 0;
    }

    /// <summary>
    /// The queries add the controller later: B(4) gives "joystick button 4", which on controller 2
    /// becomes "joystick button 4 - 2".
    /// </summary>
    static string B(int n) => "joystick button " + n;

    static void SetPS4Pad()
    {
        Log?.Debug("Input", "SetPS4Pad");
        SetPlayStation("8th axis", "9th axis");
    }

    /// <summary>
    /// Differs from the PS4 table only in its d-pad axes, and carries the same gamePadName, so the
    /// name cannot tell the two apart.
    /// </summary>
    static void SetPS5Pad()
    {
        Log?.Debug("Input", "SetPS5Pad");
        SetPlayStation("7th axis", "8th axis");
    }

    static void SetPlayStation(string dx, string dy)
    {
        butA = B(1); butB = B(2); butX = B(0); butY = B(3);
        leftStickX = "X axis"; leftStickY = "Y axis"; rightStickX = "3rd axis"; rightStickY = "4th axis";
        analogDpad = true; dPadX = dx; dPadY = dy; invertedXPad = false; invertedYPad = false;
        leftTop = B(4); rightTop = B(5);
        analogTriggers = false; leftBottom = B(6); rightBottom = B(7);
        extraButt1 = B(8); extraButt2 = B(9);
        gamePadName = "PlayStation4";
    }

    /// <summary>
    /// Both triggers name the same axis, which Trigger splits by sign. invertedYPad is set, so
    /// d-pad up is the positive side: a "7th axis" value of 1 reads as "DPU".
    /// </summary>
    static void SetXBoxPad()
    {
        Log?.Debug("Input", "SetXBoxPad");
        butA = B(0); butB = B(1); butX = B(2); butY = B(3);
        leftStickX = "X axis"; leftStickY = "Y axis"; rightStickX = "4th axis"; rightStickY = "5th axis";
        analogDpad = true; dPadX = "6th axis"; dPadY = "7th axis"; invertedXPad = false; invertedYPad = true;
        leftTop = B(4); rightTop = B(5);
        analogTriggers = true; leftTrigger = "3rd axis"; rightTrigger = "3rd axis";
        extraButt1 = B(6); extraButt2 = B(7);
        gamePadName = "XBox";
    }

    /// <summary>
    /// Buttons 4 and 5 are the lower triggers here, while the PlayStation and Xbox tables give
    /// these numbers to leftTop and rightTop.
    /// </summary>
    static void SetSamsungPad()
    {
        Log?.Debug("Input", "SetSamsungPad");
        butA = B(0); butB = B(1); butX = B(2); butY = B(3);
        leftStickX = "X axis"; leftStickY = "Y axis"; rightStickX = "3rd axis"; rightStickY = "4th axis";
        analogDpad = true; dPadX = "5th axis"; dPadY = "6th axis"; invertedXPad = false; invertedYPad = false;
        analogTriggers = false; leftBottom = B(4); rightBottom = B(5);
        extraButt1 = B(10); extraButt2 = B(11);
        gamePadName = "Samsung";
    }

    /// <summary>
    /// The d-pad is four separate buttons, so the axis entries and the inverted flags play no part:
    /// "DPL" on controller 1 reads "joystick button 7 - 1".
    /// </summary>
    static void SetMocaPad()
    {
        Log?.Debug("Input", "SetMocaPad");
        butA = B(14); butB = B(13); butX = B(15); butY = B(12);
        leftStickX = "X axis"; leftStickY = "Y axis"; rightStickX = "3rd axis"; rightStickY = "4th axis";
        analogDpad = false; Dleft = B(7); Dright = B(5); Dup = B(4); Ddown = B(6);
        leftTop = B(8); rightTop = B(9);
        analogTriggers = false; leftBottom = B(10); rightBottom = B(11);
        gamePadName = "Moca";
    }

    /// <summary>
    /// These entries go to XRIInputManager without a controller suffix. The thumbstick stands in as
    /// an analog d-pad; the empty entries read as not pressed, and GetAxis answers 0 for the sticks
    /// under xri.
    /// </summary>
    static void SetXRIPad()
    {
        Log?.Debug("Input", "SetXRIPad");
        butA = "triggerButton"; butB = "stickButton"; butX = "gripButton"; butY = "buttonB";
        leftStickX = leftStickY = rightStickX = rightStickY = "";
        analogDpad = true; dPadX = "thumbstickX"; dPadY = "thumbstickY"; invertedXPad = false; invertedYPad = true;
        leftTop = ""; rightTop = "";
        analogTriggers = false; leftBottom = ""; rightBottom = "";
        extraButt1 = "buttonA"; extraButt2 = "";
        gamePadName = "XRI Controller";
    }

    /// <summary>
    /// Each entry must match a case in VOSInputManager's lookups letter for letter; one that
    /// matches none reads as false or 0 without any error.
    /// </summary>
    static void SetVOSPad()
    {
        Log?.Debug("Input", "SetVOSPad");
        butA = "buttonA"; butB = "buttonB"; butX = "buttonX"; butY = "buttonY";
        leftStickX = "leftStickX"; leftStickY = "leftStickY"; rightStickX = "rightStickX"; rightStickY = "rightStickY";
        analogDpad = false; Dleft = "padLeft"; Dright = "padRight"; Dup = "padUp"; Ddown = "padDown";
        leftTop = "leftTopShoulder"; rightTop = "rightTopShoulder";
        analogTriggers = true; leftTrigger = "leftTrigger"; rightTrigger = "rightTrigger";
        extraButt1 = "startButton"; extraButt2 = "selectButton";
        invertedXPad = false; invertedYPad = false;
        gamePadName = "VOS Controller";
    }

    // ------------------------------------------------------------------ queries

    /// <summary>
    /// The controller a player reads. Once a joystick has been pressed first it is player 1's,
    /// even before player 2 has been settled; player 2 then reads nothing until their own press.
    /// </summary>
    static int ControllerOf(int player)
    {
        if (iDSet)
        {
            if (player == 1) return ctrlID1;
            if (player == 2) return ctrlID2;
            return player;
        }
        if (ctrlID1 > 0)
        {
            if (player == 1) return ctrlID1;
            // The range test keeps the mark 9 from being used as a controller number; 0 makes the
            // queries answer "nothing".
            if (player == 2) return ctrlID2 is > 0 and < 9 ? ctrlID2 : 0;
        }
        // Nothing is settled yet, so the numbers are taken as they are: player 1 reads controller
        // 1, player 2 controller 2.
        return player;
    }

    /// <summary>
    /// Before the first SetPad the name is empty rather than "No GamePad", so queries carry on, but
    /// they meet empty entries and still answer false.
    /// </summary>
    static bool ButtonsOff => gamePadName == "No GamePad" && !xri && !vos;

    public static bool GetButton(string name, int player)
    {
        if (ButtonsOff) return false;
        int n = ControllerOf(player);
        return n > 0 && ButtonOn(name, n, false);
    }

    public static bool GetButtonDown(string name, int player)
    {
        if (ButtonsOff) return false;
        int n = ControllerOf(player);
        return n > 0 && ButtonOn(name, n, true);
    }

    /// <summary>
    /// Answers a stick axis between -1 and 1, and 0 for an unknown name, a player without a
    /// controller or a missing entry. Triggers and d-pad are not available here, only through the
    /// button queries.
    /// </summary>
    public static float GetAxis(string name, int player)
    {
        if (gamePadName == "No GamePad" || xri) return 0f;
        int n = ControllerOf(player);
        if (n <= 0) return 0f;
        string entry = name switch
        {
            "LX" => leftStickX, "LY" => leftStickY, "RX" => rightStickX, "RY" => rightStickY, _ => "",
        };
        if (name is not ("LX" or "LY" or "RX" or "RY")) return 0f;
        // Returned without the sign change that joystick Y axes get below.
        if (vos) return Math.Clamp(VOSInputManager.GetAxis(entry, n), -1f, 1f);
        if (entry.Length == 0) return 0f;
        float v = Joysticks.GetAxisRaw(entry + " - " + n);
        // Joystick Y axes are turned round: a raw "Y axis" value of -1 comes out as 1.
        if (name is "LY" or "RY") v = -v;
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>One button of the vocabulary on controller <paramref name="n"/>, held or (with <paramref name="down"/>) pressed this frame.</summary>
    static bool ButtonOn(string name, int n, bool down)
    {
        switch (name)
        {
            case "DPL": case "DPR": case "DPU": case "DPD":
                return DPad(name, n, down);
            case "A": return Plain(butA, n, down);
            case "B": return Plain(butB, n, down);
            case "X": return Plain(butX, n, down);
            case "Y": return Plain(butY, n, down);
            case "SLT": return Plain(leftTop, n, down);
            case "SRT": return Plain(rightTop, n, down);
            case "X1": return Plain(extraButt1, n, down);
            case "X2": return Plain(extraButt2, n, down);
            case "SLB": case "SRB":
                return Trigger(name == "SLB", n, down);
            default:
                return false;
        }
    }

    /// <summary>
    /// Shared by single-entry buttons, including triggers that are buttons. The empty test comes
    /// first so that a missing control is never looked up as the name " - 1".
    /// </summary>
    static bool Plain(string entry, int n, bool down)
    {
        if (entry.Length == 0) return false;
        if (xri) return down ? XRIInputManager.GetButtonDown(entry, n) : XRIInputManager.GetButton(entry, n);
        if (vos) return down ? VOSInputManager.GetButtonDown(entry, n) : VOSInputManager.GetButton(entry, n);
        var engineName = entry + " - " + n;
        return down ? Joysticks.GetButtonDown(engineName) : Joysticks.GetButton(engineName);
    }

    static bool DPad(string name, int n, bool down)
    {
        if (!analogDpad)
        {
            string entry = name switch { "DPL" => Dleft, "DPR" => Dright, "DPU" => Dup, _ => Ddown };
            if (entry.Length == 0) return false;
            if (vos) return down ? VOSInputManager.GetButtonDown(entry, n) : VOSInputManager.GetButton(entry, n);
            var engineName = entry + " - " + n;
            return down ? Joysticks.GetButtonDown(engineName) : Joysticks.GetButton(engineName);
        }
        bool horizontal = name is "DPL" or "DPR";
        string axis = horizontal ? dPadX : dPadY;
        // Reads the axis now or one frame back and tests the wanted side. With no inversion "DPL"
        // needs a value below -0.5; with invertedXPad it needs one above 0.5. Exactly 0.5 counts
        // as rest.
        bool Level(bool previous)
        {
            float v = ReadDpadAxis(axis, n, previous);
            bool negativeSide = name is "DPL" or "DPU";
            bool inverted = horizontal ? invertedXPad : invertedYPad;
            if (inverted) negativeSide = !negativeSide;
            return negativeSide ? v < -0.5f : v > 0.5f;
        }
        // An analog D-pad is "down" only on the frame it crosses the threshold, not every frame it is held.
        return down ? Level(false) && !Level(true) : Level(false);
    }

    /// <summary>
    /// Has no visionOS branch because that table describes its d-pad as buttons, which DPad answers
    /// before it gets here.
    /// </summary>
    static float ReadDpadAxis(string axis, int n, bool previous)
    {
        if (axis.Length == 0) return 0f;
        if (xri) return previous ? XRIInputManager.GetAxisPrevious(axis, n) : XRIInputManager.GetAxis(axis, n);
        var engineName = axis + " - " + n;
        return previous ? Joysticks.GetAxisRawPrevious(engineName) : Joysticks.GetAxisRaw(engineName);
    }

    /// <summary>
    /// Turns an analog trigger into a button. Pressed this frame means beyond the threshold now and
    /// not on the previous frame, so a held trigger reports a single press.
    /// </summary>
    static bool Trigger(bool left, int n, bool down)
    {
        if (!analogTriggers) return Plain(left ? leftBottom : rightBottom, n, down);
        // visionOS triggers have an axis each, so both sides test for a value above 0.5.
        if (vos)
        {
            var entry = left ? leftTrigger : rightTrigger;
            bool now = VOSInputManager.GetAxis(entry, n) > 0.5f;
            return down ? now && !(VOSInputManager.GetAxisPrevious(entry, n) > 0.5f) : now;
        }
        if (leftTrigger.Length == 0) return false;
        // Both triggers share one axis, the left one positive.
        var engineName = leftTrigger + " - " + n;
        // With the shared axis at 0.8 the left trigger is held, at -0.8 the right one, and at 0.5
        // neither. Going from 0.6 to 0.8 counts as a left press on that frame.
        bool Level(float a) => left ? a > 0.7f : a < -0.7f;
        bool held = Level(Joysticks.GetAxisRaw(engineName));
        return down ? held && !Level(Joysticks.GetAxisRawPrevious(engineName)) : held;
    }

    /// <summary>Whether any button of the vocabulary is held on controller <paramref name="n"/> itself (the search asks controllers, not players).</summary>
    static bool AnyHeldOn(int n)
    {
        if (ButtonsOff) return false;
        foreach (var name in SearchNames) if (ButtonOn(name, n, false)) return true;
        return false;
    }

    /// <summary>
    /// Settles which joystick is player 1's and which player 2's from their first presses.
    /// Run as a routine of the component that starts it.
    /// </summary>
    public static System.Collections.IEnumerator IdentifyIDs()
    {
        // Without a joystick there is nobody to wait for, and the routine ends at once with the
        // numbers unchanged.
        if (padsQty >= 1)
        {
            while (ctrlID1 == 0)
            {
                // Waits before looking, so the search gives control back each frame instead of
                // spinning inside one.
                yield return null;
                for (int n = 1; n <= 8; n++)
                    if (AnyHeldOn(n)) ctrlID1 = n;  // the highest pressed number wins
                // With a single pad the matter is closed here: ctrlID2 stays as it was, and the
                // search for a second controller is skipped.
                if (ctrlID1 != 0 && padsQty == 1) iDSet = true;
            }
            if (padsQty > 1)
            {
                while (ctrlID2 == 0)
                {
                    yield return null;
                    for (int n = 1; n <= 8; n++)
                    {
                        // Player 1 is often still holding the button that claimed this controller;
                        // without the skip that press would make it player 2's as well.
                        if (n == ctrlID1) continue;
                        if (AnyHeldOn(n)) { ctrlID2 = n; iDSet = true; }
                    }
                    // Asked after the search on each pass, so in a one-rider game it also
                    // overrides a second controller found on the same frame.
                    if (IsOneRiderGame())
                    {
                        // 9 lies outside the searched 1 to 8 and only serves to end the loop. It
                        // becomes 0 below with no yield in between, so other code does not see it.
                        ctrlID2 = 9;
                        iDSet = true;
                    }
                }
            }
        }
        if (ctrlID2 == 9) ctrlID2 = 0;
        Log?.Debug("Input", "Controllers IDs: " + ctrlID1 + " & " + ctrlID2);
    }

    /// <summary>True in a one-rider run of "Game" (tests replace it).</summary>
    public static Func<bool> IsOneRiderGame { get => S.IsOneRiderGame; set => S.IsOneRiderGame = value; }

    /// <summary>
    /// HasCurrent is tested first because the scene can only be asked of a running engine; without
    /// one the answer is false, and IdentifyIDs goes on waiting for a second press.
    /// </summary>
    static bool DefaultOneRiderGame() =>
        EngineRuntime.HasCurrent && EngineRuntime.Current.Scenes.ActiveScene.Name == State.SceneNames.Game && !State.GUISettingss.multiplayer;

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    /// <summary>
    /// The starting values mean "nothing known": empty entries, controller numbers 0 and no ID
    /// settled. Joysticks starts as EngineJoysticks, so the engine is asked unless another provider
    /// is put in.
    /// </summary>
    internal sealed class SessionState
    {
        public string butA = "", butB = "", butX = "", butY = "";
        public string leftStickX = "", leftStickY = "", rightStickX = "", rightStickY = "";
        public string dPadX = "", dPadY = "";
        public string Dleft = "", Dright = "", Dup = "", Ddown = "";
        public string leftTop = "", rightTop = "";
        public string leftTrigger = "", rightTrigger = "";
        public string leftBottom = "", rightBottom = "";
        public string extraButt1 = "", extraButt2 = "";
        public bool analogDpad, analogTriggers, invertedXPad, invertedYPad;
        public string gamePadName = "";
        public bool xri, vos;
        public int padsQty;
        public int ctrlID1, ctrlID2;
        public bool iDSet;
        public IJoystickProvider Joysticks = EngineJoysticks.Instance;
        public Func<bool> IsOneRiderGame = DefaultOneRiderGame;
    }
}
