/*
 * Builds the About screen in one call: the camera and VR rig first, then a canvas whose root
 * object also carries the UIAbout controller. Text, Panel and Button make the widgets, all through
 * Element, and Build hands the ones the controller works with to its fields. The controller has to
 * exist before the rows, because their buttons bind to its methods. The navigation bar comes last,
 * since it draws into the texture taken from the rig.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Gui.Retained;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.About;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The "About" scene: a retained screen on a 1280 × 720 canvas (title, logo, version, and the
/// support panel with its three rows) under the navigation bar. Its layout lives here.
/// </summary>
public static class AboutScene
{
    static readonly Color Background = new(0.09f, 0.11f, 0.15f);
    const int TitleSize = 34, BodySize = 20, SmallSize = 16;
    /// <summary>
    /// The widths add up: 30 margin + 760 text + 30 gap + 190 button + 30 margin = 1040. Widening
    /// one without the panel closes the gap between text and button.
    /// </summary>
    const float RowWidth = 760, ButtonWidth = 190, RowHeight = 56, PanelWidth = 1040;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        var rig = VRRig.Add(camera, camera.Transform.Position);
        // The bar's VR canvas shows on the plane.
        rig.guiPlaneFeature!.IsActive = true;

        var root = new GameObject("Canvas");
        root.AddComponent<UiCanvas>();
        var selection = root.AddComponent<UiSelection>();
        var about = root.AddComponent<UIAbout>();
        root.AddComponent<GUIAbout>();
        about.selection = selection;

        // Offsets are centres measured down from the canvas top: the title covers y 75 to 125, the
        // logo 133 to 217, the version 224 to 252 and the support panel 270 to 670.
        about.textTitle = Text(root, "Title", new Vector2(0, 100), new Vector2(600, 50), TitleSize, LanguageManager.GetText("About"));
        // Text() has already set the standard colour, so the accent must be assigned after it.
        about.textTitle.TextColor = MenuStyles.Accent;

        about.panelLogo = Panel(root, "Logo", new Vector2(0, 175), new Vector2(460, 84), MenuStyles.PanelFill).GameObject;
        // The letters repeat the panel's own (0, 175) although they are its child: positions are
        // canvas coordinates at any depth, so moving a panel means moving its contents too.
        var logo = Text(about.panelLogo, "Logo Letters", new Vector2(0, 175), new Vector2(440, 74), 52, "VANDROKE");
        logo.TextColor = MenuStyles.Accent;
        about.panelLogoSpace = new GameObject("Logo Space");
        about.panelLogoSpace.Transform.SetParent(root.Transform, false);

        about.textAppVersion = Text(root, "Version", new Vector2(0, 238), new Vector2(600, 28), SmallSize, "");

        about.panelSupport = Panel(root, "Support Panel", new Vector2(0, 470), new Vector2(PanelWidth, 400), MenuStyles.PanelFill).GameObject;
        var support = about.panelSupport;
        about.textAboutThankYou = Text(support, "Thank You", new Vector2(0, 320), new Vector2(PanelWidth - 60, 84), BodySize, "");

        // left = -520 + 30 + 380 = -110 and right = 520 - 30 - 95 = 395, so texts run from -490 to
        // 270 and buttons from 300 to 490.
        float left = -PanelWidth / 2 + 30 + RowWidth / 2, right = PanelWidth / 2 - 30 - ButtonWidth / 2;
        (UiText, UiButton) Row(string name, float y, Action click)
        {
            // Text and button share y and so stay centred on one line; rows 90 apart leave 34
            // between the 56-high texts.
            var text = Text(support, name + " Text", new Vector2(left, y), new Vector2(RowWidth, RowHeight), BodySize, "");
            var button = Button(support, name + " Button", new Vector2(right, y), click);
            return (text, button);
        }
        (about.textAboutSupportEmail, about.buttonEmail) = Row("Email", 420, about.OnClickButtonEmail);
        (about.textAboutSupportWebsite, about.buttonWebsite) = Row("Website", 510, about.OnClickButtonWebsite);
        (about.textAboutSupportSupport, about.buttonSupport) = Row("Support", 600, about.OnClickButtonSupport);

        about.panelMessages = Panel(root, "Messages", new Vector2(0, 360), new Vector2(700, 160), MenuStyles.PanelHover).GameObject;
        about.textMessages = Text(about.panelMessages, "Message Text", new Vector2(0, 340), new Vector2(660, 100), BodySize, "");
        // Hangs from the root, not from the messages panel, so hiding the panel does not hide the
        // button; the controller gets both objects.
        about.buttonMessageOption = Button(root, "Message Option", new Vector2(0, 420), () => { }).GameObject;

        // In VR the bar is drawn into the rig's canvas.
        new GameObject("Navigation").AddComponent<GUINavegation>().rendTexture = VRRig.CapturedGUI(rig);
    }

    static T Element<T>(GameObject parent, string name, Vector2 center, Vector2 size) where T : UiElement, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var e = go.AddComponent<T>();
        e.Anchor = TextAnchor.UpperCenter;
        e.Offset = center;
        e.Size = size;
        return e;
    }

    static UiImage Panel(GameObject parent, string name, Vector2 center, Vector2 size, Color fill)
    {
        var p = Element<UiImage>(parent, name, center, size);
        p.Tint = fill;
        return p;
    }

    static UiText Text(GameObject parent, string name, Vector2 center, Vector2 size, int fontSize, string text)
    {
        var t = Element<UiText>(parent, name, center, size);
        t.FontSize = fontSize;
        t.Text = text;
        t.TextColor = MenuStyles.Text;
        return t;
    }

    /// <summary>
    /// The fixed width is what the right column's position is computed from, so it is not a
    /// parameter.
    /// </summary>
    static UiButton Button(GameObject parent, string name, Vector2 center, Action click)
    {
        var b = Element<UiButton>(parent, name, center, new Vector2(ButtonWidth, 44));
        b.FontSize = BodySize;
        b.OnClick.Add(click);
        b.GameObject.AddComponent<ButtonColorsPAD>();
        return b;
    }
}
