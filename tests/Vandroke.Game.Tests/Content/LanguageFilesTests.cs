/*
 * Reads the language files from the source tree and checks their encoding, their entries and their
 * agreement with English. SourceFolder finds the tree by walking up from the test's output folder;
 * EntryLines decodes a file and keeps the entry lines, and Parse cuts each into key and text.
 * English is the reference for keys, order and line breaks, so a mistake there shows up in the
 * other languages too. A last test compares the source files with the copies beside the program.
 */
using System.Text;

namespace Vandroke.Game.Tests.Content;

/// <summary>
/// Checks the built-in language files with the same line rule the game reads them with:
/// an entry is a line holding " = "; the key runs to the first "=", the text to the next one.
/// </summary>
public class LanguageFilesTests
{
    // The order of the language list; a file is named after its entry.
    private static readonly string[] Languages =
    [
        "English", "French", "German", "Italian", "Portuguese", "Spanish",
        "Russian", "Japanese", "Chinese", "Korean", "Arabic", "Hindi",
    ];

    /// <summary>
    /// Throws on malformed bytes, where the default decoder would quietly put U+FFFD in their
    /// place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static TheoryData<string> AllLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var language in Languages)
        {
            data.Add(language);
        }
        return data;
    }

    public static TheoryData<string> Translations()
    {
        var data = new TheoryData<string>();
        // Skips English by position, so English has to stay first in the list.
        foreach (var language in Languages.Skip(1))
        {
            data.Add(language);
        }
        return data;
    }

    [Fact]
    public void The_folder_holds_exactly_one_file_per_language()
    {
        var names = Directory.GetFiles(SourceFolder(), "*.txt").Select(Path.GetFileNameWithoutExtension).Order();
        // Both sides are sorted because the file system promises no order. A missing file and a
        // stray .txt both fail.
        Assert.Equal(Languages.Order(), names);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void File_is_utf8_without_bom_or_carriage_returns(string language)
    {
        var bytes = File.ReadAllBytes(FilePath(language));

        // GetString does not remove a byte order mark, and Trim does not count it as blank, so it
        // would stay glued to the start of the first line.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), $"{language}.txt starts with a byte order mark");
        Assert.DoesNotContain((byte)'\r', bytes);
        var text = StrictUtf8.GetString(bytes);
        // Bad bytes have already thrown above; this catches a replacement character saved as valid
        // UTF-8 by an earlier faulty conversion.
        Assert.DoesNotContain('\uFFFD', text);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_entry_has_one_key_and_a_whole_text(string language)
    {
        foreach (var line in EntryLines(language))
        {
            // "Speed = a = b" splits into three parts and only "a" would be taken as the text.
            Assert.True(line.Count(c => c == '=') == 1, $"{language}.txt: a second \"=\" cuts the text short in: {line}");
            var (key, text) = Parse(line);
            Assert.False(key.Length == 0, $"{language}.txt: empty key in: {line}");
            Assert.False(text.Length == 0, $"{language}.txt: empty text for \"{key}\"");
        }
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void File_has_the_keys_of_english_once_each_in_the_same_order(string language)
    {
        var keys = Entries(language).Select(e => e.Key).ToList();

        var duplicates = keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);
        // For English this compares the file with itself, so there only the duplicate check above
        // can fail.
        Assert.Equal(Entries("English").Select(e => e.Key), keys);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Translation_differs_from_english_and_keeps_its_line_breaks(string language)
    {
        // ToDictionary throws on a repeated key, so English must have unique keys for any
        // translation to be checked.
        var english = Entries("English").ToDictionary(e => e.Key, e => e.Text);
        var entries = Entries(language);

        var unchanged = entries.Count(e => english.TryGetValue(e.Key, out var text) && text == e.Text);
        // Some words are rightly the same in both languages, so up to a fifth may match. The
        // division drops the remainder: of 52 entries 10 may match and 11 fail.
        Assert.True(unchanged <= entries.Count / 5, $"{language}.txt leaves {unchanged} of {entries.Count} texts in English");

        // Keys that English lacks are passed over here; the key order test reports them.
        var breaksChanged = entries.Where(e => english.TryGetValue(e.Key, out var text) && LineBreaks(text) != LineBreaks(e.Text)).Select(e => e.Key);
        Assert.Empty(breaksChanged);
    }

    [Fact]
    public void English_texts_keep_every_long_key_as_it_stands()
    {
        // A key with a blank is an English text, so English shows it unchanged; one-word keys may be short keys.
        var changed = Entries("English").Where(e => e.Key.Contains(' ') && e.Key != e.Text).Select(e => e.Key);
        Assert.Empty(changed);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Game_output_carries_the_file_unchanged(string language)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "languages", language + ".txt");

        Assert.True(File.Exists(shipped), $"{language}.txt is not copied next to the program");
        // Compares bytes, not text, so a change of line endings or encoding during the copy also
        // fails.
        Assert.Equal(File.ReadAllBytes(FilePath(language)), File.ReadAllBytes(shipped));
    }

    /// <summary>
    /// Counts the "#n" marks: "a#nb#nc" splits into three pieces and gives 2, and a text without
    /// marks gives 0.
    /// </summary>
    private static int LineBreaks(string text) => text.Split("#n").Length - 1;

    private static List<(string Key, string Text)> Entries(string language) => EntryLines(language).Select(Parse).ToList();

    /// <summary>
    /// Lines without " = " are dropped silently, so "Key=Text" is no entry; it shows up only as a
    /// key missing against English. Splitting on the line feed alone would leave a carriage return
    /// at the line's end.
    /// </summary>
    private static IEnumerable<string> EntryLines(string language) =>
        StrictUtf8.GetString(File.ReadAllBytes(FilePath(language))).Split('\n').Where(line => line.Contains(" = "));

    /// <summary>
    /// Needs a line with at least one "=", which EntryLines ensures; otherwise parts[1] would be
    /// out of range. " Go = Los " gives "Go" and "Los".
    /// </summary>
    private static (string Key, string Text) Parse(string line)
    {
        var parts = line.Split('=');
        return (parts[0].Trim(), parts[1].Trim());
    }

    private static string FilePath(string language) => Path.Combine(SourceFolder(), language + ".txt");

    /// <summary>
    /// Starts in the test's output folder and climbs until a folder holds the solution file, so the
    /// tests read the source files and not the copies in the output.
    /// </summary>
    private static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vandroke.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Vandroke.Game", "content", "languages");
            }
        }
        // Reached once the parent of the root comes back null, as when the tests run outside the
        // source tree.
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Vandroke.sln.");
    }
}
