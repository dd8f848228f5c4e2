/*
 * Measures shipped captions against the buttons they are drawn on. For a language loaded through
 * ShippedLanguage, TextFit.Fitted picks a style for the translated text and width, and the result
 * must fit, stay readable and be no smaller than necessary. A second test covers which style
 * object comes back, since shared styles must not be altered.
 */
using Vandroke.Engine.Gui;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;

namespace Vandroke.Game.Tests.Core.Text;

/// <summary>Captions of fixed-width buttons in every language: made smaller where a translation is too long, never below the readable size.</summary>
public sealed class TextFitTests : IDisposable
{
    // The navigation bar's cells and the end screen's and replay bar's buttons, as wide as they are drawn.
    static readonly (string Key, float Width, Func<GuiStyle> Style)[] captions =
    [
        ("New Game", 120, () => MenuStyles.BarLeft), ("Game", 120, () => MenuStyles.BarLeft), ("Settings", 120, () => MenuStyles.BarCenter),
        ("Editor", 120, () => MenuStyles.BarCenter), ("About", 120, () => MenuStyles.BarRight),
        ("Restart", 151, () => HudStyles.Left), ("Replay", 151, () => HudStyles.Central), ("Play", 151, () => HudStyles.Central),
        ("Pause", 151, () => HudStyles.Central), ("Next Track", 150, () => HudStyles.Right),
    ];

    [Theory]
    [MemberData(nameof(ShippedLanguage.All), MemberType = typeof(ShippedLanguage))]
    public void Every_bar_and_end_screen_caption_fits_its_button(string language)
    {
        // Loaded before the loop because GetText and the measured widths depend on the current
        // language.
        ShippedLanguage.Load(language);
        foreach (var (key, width, style) in captions)
        {
            var text = LanguageManager.GetText(key);
            // The table holds functions, so a style is fetched here at the time of use and not
            // when the static table is built.
            var fitted = TextFit.Fitted(style(), text, width);
            Assert.Equal(style().Name, fitted.Name);
            Assert.InRange(fitted.FontSize, TextFit.MinFontSize, style().FontSize);
            // The room for text is the button width less the style's left and right padding. A
            // shrunken caption must also overflow at one size larger.
            Assert.True(TextFit.Width(text, fitted.FontSize) <= width - fitted.Padding.Horizontal, $"\"{text}\" at {fitted.FontSize} is wider than {width}");
            // Only as small as needed.
            if (fitted.FontSize < style().FontSize)
                Assert.True(TextFit.Width(text, fitted.FontSize + 1) > width - fitted.Padding.Horizontal);
        }
    }

    [Fact]
    public void A_caption_that_fits_keeps_the_style_itself()
    {
        Assert.Same(MenuStyles.BarLeft, TextFit.Fitted(MenuStyles.BarLeft, "Game", 120));
        var small = TextFit.Fitted(MenuStyles.BarLeft, "Configurações extra", 120);
        Assert.NotSame(MenuStyles.BarLeft, small);
        // Asking again with the same style, text and width must return the same object, so
        // repeated drawing does not build new styles.
        Assert.Same(small, TextFit.Fitted(MenuStyles.BarLeft, "Configurações extra", 120));
        // Shrinking works on a copy: the shared bar style keeps its font size for the other
        // captions.
        Assert.Equal(MenuStyles.BarFontSize, MenuStyles.BarLeft.FontSize);
    }

    /// <summary>
    /// Drops the loaded language so that its texts do not reach later tests.
    /// </summary>
    public void Dispose() => ShippedLanguage.Forget();
}
