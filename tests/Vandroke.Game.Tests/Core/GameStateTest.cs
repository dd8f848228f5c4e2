using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;

namespace Vandroke.Game.Tests.Core;

/// <summary>
/// Base of the game tests: a headless runtime for static engine calls and debug lines (with its
/// own game session, so tests run side by side), a temporary data root with its own preference
/// file, and every process-wide game value at its start value.
/// </summary>
public abstract class GameStateTest : IDisposable
{
    protected GameStateTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "vandroke-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Set up before the host, which takes the set-up session; a second host made later starts afresh.
        ResetProcess();
        Host = new HeadlessHost();
    }

    /// <summary>Every process-wide game value back to its start, with this test's own data root and preference file.</summary>
    protected void ResetProcess()
    {
        GameProcess.Reset();
        GamePlatform.Folders = new DataFolders(Path.Combine(Root, "documents"), Path.Combine(Root, "persistent"));
        GamePlatform.Preferences = new PreferenceStore(PreferencesPath);
        GamePlatform.SystemLanguageName = "English";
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

    public void Dispose()
    {
        Host.Dispose();
        GameProcess.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
