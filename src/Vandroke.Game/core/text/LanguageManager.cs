using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Text;

/// <summary>The language service of the start-up scene; its language list is process-wide.</summary>
public partial class LanguageManager : Component
{
    /// <summary>The languages; a language index is a position in this list, and each file is named after its entry.</summary>
    public static string[] langNames =
        ["English", "French", "German", "Italian", "Portuguese", "Spanish", "Russian", "Japanese", "Chinese", "Korean", "Arabic", "Hindi"];
}
