using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Tests.Core;

/// <summary>
/// Base of the tests in <see cref="GameStateCollection"/>: a headless runtime for static engine
/// calls and debug lines, a temporary data root with its own preference file, and every
/// process-wide game value put back to its start value.
/// </summary>
public abstract class GameStateTest : IDisposable
{
    protected GameStateTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "vandroke-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost();
        GamePlatform.Reset();
        GamePlatform.Folders = new DataFolders(Path.Combine(Root, "documents"), Path.Combine(Root, "persistent"));
        GamePlatform.Preferences = new PreferenceStore(PreferencesPath);
        GamePlatform.SystemLanguageName = "English";
        GUISettingss.ResetToDefaults();
        ForgetServices();
        InputManager.ResetForTests();
        Recorder.replay = false;
    }

    protected HeadlessHost Host { get; }
    protected string Root { get; }
    protected string PreferencesPath => Path.Combine(Root, "config", "preferences.json");
    protected Log Log => Host.Runtime.Log;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, letting real time pass between them
    /// for work that completes off the main thread (web transfers, workers); false when it did not
    /// hold within <paramref name="realSeconds"/>.
    /// </summary>
    protected bool StepUntil(Func<bool> condition, double realSeconds = 10)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > limit) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    static void ForgetServices()
    {
        TrackRepository.Forget();
        TrackDownloader.Forget();
        LanguageManager.Forget();
        PlayIntroSound.Forget();
        Splash.Forget();
        GUINavegation.Forget();
    }

    public void Dispose()
    {
        Host.Dispose();
        GamePlatform.Reset();
        GUISettingss.ResetToDefaults();
        ForgetServices();
        Recorder.replay = false;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
