namespace Vandroke.Game.Frontend.Startup;

/// <summary>Where this build is sold; one value per build.</summary>
public enum AppStore
{
    quarn = 0,
    MacAppStore = 1,
    iOSAppStore = 2,
    Google = 3,
    Amazon = 4,
    WindowsStore = 5,
    Oculus = 6,
    Steam = 7,
}
