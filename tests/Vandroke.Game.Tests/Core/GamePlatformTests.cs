/*
 * Checks that a system culture such as "es-MX" yields the plain English language name, and that
 * PreferenceTable maps the name to the expected index.
 */
using System.Globalization;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Tests.Core;

public class GamePlatformTests : GameStateTest
{
    [Theory]
    [InlineData("es-MX", "Spanish", 5)]
    [InlineData("zh-CN", "Chinese", 8)]
    [InlineData("pt-BR", "Portuguese", 4)]
    [InlineData("nl-NL", "Dutch", 0)]
    public void The_system_language_is_named_in_English_without_region(string culture, string name, int index)
    {
        var ui = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            // The base constructor has set the name to "English"; without this reset that value
            // would stay and the culture would not be read.
            GamePlatform.Reset();
            Assert.Equal(name, GamePlatform.SystemLanguageName);
            Assert.Equal(index, PreferenceTable.SystemLanguageIndex(GamePlatform.SystemLanguageName));
        }
        finally { CultureInfo.CurrentUICulture = ui; }
    }
}
