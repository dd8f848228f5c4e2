/*
 * Checks how GameFolders builds paths from a platform kind and the base folders, where the config
 * file goes, and how files in the old Linux layout are moved to the new one. The path tests work
 * on plain strings and touch no disk; the move test builds a real folder tree under the temporary
 * folder and deletes it at the end.
 */
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.Tests.Core;

public class GameFoldersTests
{
    [Theory]
    [InlineData(GamePlatformKind.Linux, "Songs", "/cache/Vandroke/Songs")]
    [InlineData(GamePlatformKind.Linux, "Ads", "/cache/Vandroke/Ads")]
    [InlineData(GamePlatformKind.Linux, "Logs", "/docs/Vandroke/Logs")]
    [InlineData(GamePlatformKind.MacOS, "Songs", "/docs/Library/Application Support/Quarn Games/Vandroke/Songs")]
    [InlineData(GamePlatformKind.Console, "Logs", "/docs/Library/Application Support/Quarn Games/Vandroke/Logs")]
    [InlineData(GamePlatformKind.Android, "Languages", "/persist/Languages")]
    [InlineData(GamePlatformKind.VisionOS, "Songs", "/persist/Songs")]
    [InlineData(GamePlatformKind.IPhone, "Logs", "/docs/Library/Caches/Vandroke/Logs")]
    [InlineData(GamePlatformKind.Windows, "Songs", "\\persist\\Songs")]
    public void Game_folders_by_platform(GamePlatformKind platform, string name, string expected) =>
        Assert.Equal(expected, GameFolders.Of(platform, new DataFolders("/docs", "/persist", "/cache"), name));

    [Fact]
    public void Folder_names_must_stay_inside_the_base_and_config_files_sit_in_the_games_config_folder()
    {
        Assert.Throws<ArgumentException>(() => GameFolders.Of(GamePlatformKind.Linux, new DataFolders("/docs"), "../etc"));
        // Both variables are set, so the expected path shows that XDG_CONFIG_HOME wins over HOME.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = "/cfg", ["HOME"] = "/home/u" };
        Assert.Equal("/cfg/Vandroke/servers.json", GameFolders.ConfigFile(ServerSettings.FileName, env));
    }

    [Fact]
    public void Files_under_the_old_linux_folder_move_once_to_the_xdg_layout_and_none_is_overwritten()
    {
        string root = Path.Combine(Path.GetTempPath(), "vandroke-folders-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folders = new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "data"), Path.Combine(root, "cache"));
            // Must end in a separator, because the paths below are joined to it by plain
            // concatenation.
            string old = GameFolders.DesktopBase(folders.DocumentsFolder);
            void Put(string path, string text) { Directory.CreateDirectory(Path.GetDirectoryName(path)!); File.WriteAllText(path, text); }
            Put(old + "Custom Tracks/My_Run.trk", "mine");
            Put(old + "Custom Tracks/Taken.trk", "old copy");
            Put(old + "Songs/01.ogg", "song");
            string custom = TrackFolders.For(GamePlatformKind.Linux, folders).Custom;
            // Puts a file of the same name at the destination before the move, which sets up the
            // clash.
            Put(Path.Combine(custom, "Taken.trk"), "new copy");

            // Two files move, My_Run.trk and 01.ogg; one stays behind, as Taken.trk already exists
            // at its destination.
            Assert.Equal((2, 1), GameFolders.MoveLegacyLinuxFolders(folders));
            Assert.Equal("mine", File.ReadAllText(Path.Combine(custom, "My_Run.trk")));
            Assert.Equal("new copy", File.ReadAllText(Path.Combine(custom, "Taken.trk")));
            Assert.Equal("song", File.ReadAllText(GameFolders.Of(GamePlatformKind.Linux, folders, "Songs") + "/01.ogg"));
            Assert.Equal("old copy", File.ReadAllText(old + "Custom Tracks/Taken.trk"));   // kept, not lost

            File.Delete(old + "Custom Tracks/Taken.trk");
            // With the clashing file deleted there is nothing left to move or keep, yet the call
            // still has work to do: it clears away the empty old folders, as the next assert
            // shows.
            Assert.Equal((0, 0), GameFolders.MoveLegacyLinuxFolders(folders));
            Assert.False(Directory.Exists(Path.Combine(folders.DocumentsFolder, "Library")), "the emptied old folders are gone");
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }
}
