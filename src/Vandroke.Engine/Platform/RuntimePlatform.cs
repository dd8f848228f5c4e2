namespace Vandroke.Engine.Platform;

/// <summary>The platform the game runs on, named as the game's texts and addresses spell them.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    VisionOS,
    /// <summary>The Mac development environment.</summary>
    OSXEditor,
    /// <summary>The Windows development environment.</summary>
    WindowsEditor,
    /// <summary>Windows store builds.</summary>
    WSAPlayer,
}

public enum DeviceType { Unknown, Handheld, Console, Desktop }
