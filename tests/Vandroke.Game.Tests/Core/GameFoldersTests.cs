using Vandroke.Engine.Platform;
using Vandroke.Game.Core;

namespace Vandroke.Game.Tests.Core;

public class GameFoldersTests
{
    [Theory]
    [InlineData(GamePlatformKind.Linux, "Songs", "/docs/Library/Application Support/Quarn Games/Vandroke/Songs")]
    [InlineData(GamePlatformKind.Console, "Logs", "/docs/Library/Application Support/Quarn Games/Vandroke/Logs")]
    [InlineData(GamePlatformKind.Android, "Languages", "/persist/Languages")]
    [InlineData(GamePlatformKind.VisionOS, "Songs", "/persist/Songs")]
    [InlineData(GamePlatformKind.IPhone, "Logs", "/docs/Library/Caches/Vandroke/Logs")]
    [InlineData(GamePlatformKind.Windows, "Songs", "\\persist\\Songs")]
    public void Game_folders_by_platform(GamePlatformKind platform, string name, string expected) =>
        Assert.Equal(expected, GameFolders.Of(platform, new DataFolders("/docs", "/persist"), name));

    [Fact]
    public void Folder_names_must_stay_inside_the_base_and_config_files_sit_in_the_games_config_folder()
    {
        Assert.Throws<ArgumentException>(() => GameFolders.Of(GamePlatformKind.Linux, new DataFolders("/docs"), "../etc"));
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = "/cfg", ["HOME"] = "/home/u" };
        Assert.Equal("/cfg/Vandroke/servers.json", GameFolders.ConfigFile(ServerSettings.FileName, env));
    }
}
