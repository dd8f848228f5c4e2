namespace Vandroke.Game.Core.State;

/// <summary>What the preference load needs to know of the device besides the stored values.</summary>
/// <param name="Mobile">The game runs on a phone or tablet.</param>
/// <param name="PadsQty">Joysticks counted at start-up.</param>
/// <param name="Xri">XR hand controllers are the input.</param>
/// <param name="SystemLanguageName">English name of the system language, for the default language.</param>
/// <param name="HasSecondList">The platform offers the second online list (track type 3).</param>
public readonly record struct PreferenceContext(bool Mobile, int PadsQty, bool Xri, string SystemLanguageName, bool HasSecondList);
