namespace Vandroke.Game.Core.Input;

/// <summary>The platform families that decide which pad table a pad without a known name gets.</summary>
public enum PadPlatform { Linux, MacOS, Windows, Android, IPhone, VisionOS }
