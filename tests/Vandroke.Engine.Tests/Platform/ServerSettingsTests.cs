/*
 * Checks how ServerSettings.Load turns a JSON file into settings and when it falls back to the
 * defaults. A missing, unreadable or wrongly shaped file gives the defaults as a whole, while a
 * single bad address in a readable file loses only that entry. The tests also search the log
 * messages, and in one case the settings' own text, for salts and refused values, which must not
 * appear there.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Tests.Platform;

public class ServerSettingsTests
{
    /// <summary>
    /// The caller owns the folder and has to run the returned action in a finally block, or a
    /// failed assertion leaves the folder behind.
    /// </summary>
    static (string path, Action cleanup) TempFile(string content)
    {
        var dir = Directory.CreateTempSubdirectory("vandroke-servers-");
        var path = Path.Combine(dir.FullName, "servers.json");
        File.WriteAllText(path, content);
        return (path, () => dir.Delete(true));
    }

    [Fact]
    public void Defaults_reach_nothing_and_hold_no_secret()
    {
        var d = ServerSettings.Default;
        // The top-level name .invalid is reserved and never resolves, so a game without a
        // configured server contacts nobody.
        Assert.All(new[] { d.MainServer, d.SecondServer }, a => Assert.EndsWith(".invalid", new Uri(a).Host));
        Assert.Equal("", d.RequestSalt);
        Assert.Equal("", d.AnalyticsSalt);
        // A fresh GUID names a file that does not exist; Load must then return the shared default
        // instance itself, not an equal one.
        Assert.Same(ServerSettings.Default, ServerSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json")));
    }

    [Fact]
    public void The_file_overrides_and_the_salts_never_show_in_text_or_log()
    {
        // The first address should lose its trailing slash, the second is refused for its scheme,
        // and the unknown "extra" entry must not upset the rest.
        var (path, cleanup) = TempFile("""
            { "mainServer": "https://127.0.0.1:5001/", "secondServer": "javascript:alert(1)",
              "requestSalt": "abcdefghijklmno", "analyticsSalt": "pqrstuvwxyzabcd", "supportAddress": "help@example.org", "extra": 1 }
            """);
        try
        {
            var log = new Log();
            var s = ServerSettings.Load(path, log);
            Assert.Equal("https://127.0.0.1:5001", s.MainServer);
            Assert.Equal(ServerSettings.Default.SecondServer, s.SecondServer);
            Assert.Equal(("abcdefghijklmno", "pqrstuvwxyzabcd", "help@example.org"), (s.RequestSalt, s.AnalyticsSalt, s.SupportAddress));
            Assert.True(log.Contains("\"secondServer\" is not an absolute http"));
            foreach (var text in log.Entries.Select(e => e.Message).Append(s.ToString()))
            {
                Assert.DoesNotContain("abcdefghijklmno", text);
                Assert.DoesNotContain("pqrstuvwxyzabcd", text);
                Assert.DoesNotContain("javascript", text);
            }
        }
        finally { cleanup(); }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults(string content)
    {
        var (path, cleanup) = TempFile(content);
        try
        {
            var log = new Log();
            Assert.Equal(ServerSettings.Default, ServerSettings.Load(path, log));
            Assert.Contains(log.Entries, e => e.Category == "Servers");
        }
        finally { cleanup(); }
    }
    /// <summary>
    /// The first text is cut off inside an object and the second has no object around it. "folder"
    /// is not content but a signal to put a directory where the file belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"requestSalt\": \"salt-4711\", ")]
    [InlineData("\"requestSalt\": \"salt-4711\"")]
    [InlineData("folder")]
    public void A_damaged_file_is_named_in_a_warning_without_its_values_and_kept_beside(string content)
    {
        var dir = Directory.CreateTempSubdirectory("vandroke-servers-");
        try
        {
            var path = Path.Combine(dir.FullName, "servers.json");
            if (content == "folder") Directory.CreateDirectory(path);
            else File.WriteAllText(path, content);
            var log = new Log();

            Assert.Equal(ServerSettings.Default, ServerSettings.Load(path, log));

            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(path, warning.Message);
            // 4711 is the part of the salt that would show if the warning quoted the text it could
            // not parse.
            Assert.DoesNotContain("4711", warning.Message);
            var kept = Path.Combine(dir.FullName, "servers.damaged.json");
            // A damaged file is copied beside with its text intact, whereas a folder in its place
            // yields no copy.
            if (content == "folder") Assert.False(File.Exists(kept));
            else Assert.Equal(content, File.ReadAllText(kept));
        }
        finally { dir.Delete(true); }
    }
}
