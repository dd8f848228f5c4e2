using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Tests.TestSupport;

/// <summary>A shipped language file read straight into the text table, for layout checks in every language.</summary>
static class ShippedLanguage
{
    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var l in LanguageManager.langNames) data.Add(l);
        return data;
    }

    public static void Load(string language)
    {
        LanguageManager.loadedLang = Array.IndexOf(LanguageManager.langNames, language);
        LanguageManager.langPack = LanguageManager.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "languages", language + ".txt")));
    }

    /// <summary>Back to the keys themselves (English).</summary>
    public static void Forget()
    {
        LanguageManager.langPack = new(StringComparer.Ordinal);
        LanguageManager.loadedLang = 0;
    }
}
