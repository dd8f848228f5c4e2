/*
 * Supplies fixed colour and light data for the landscapes, with no logic beyond a byte-to-float
 * conversion. Each SeasonLook pairs a day and a night SkyLook with one set of ground, hill, rock
 * and prop colours that both times of day share. The table and the single colours are built once,
 * when LandscapeLook is first used, and LandscapeTemplates reads the lamp, flag and pole colours
 * straight from here.
 */
using Vandroke.Engine.Core;

namespace Vandroke.Game.Content.Landscape;

/// <summary>One sky by day or by night: gradient colours, light, clouds and stars.</summary>
public sealed record SkyLook(Color Top, Color Horizon, Color Bottom, Color Ambient, Color Sun, float SunIntensity, Color CloudTint, float CloudCover, float Stars);

/// <summary>The colours of one landscape kind (a season), by day and by night.</summary>
public sealed record SeasonLook(
    string Season, SkyLook Day, SkyLook Night,
    Color GroundA, Color GroundB, Color HillA, Color HillB, Color Rock,
    Color Element, Color Column, float HillHeight, int Seed);

/// <summary>The four seasons in kind order; every landscape colour is tuned here.</summary>
public static class LandscapeLook
{
    /// <summary>
    /// Divides by 255f, since integer division would turn each channel below 255 into 0. C(255,
    /// 180, 110) gives about (1, 0.71, 0.43) with alpha 1. Nothing is clamped here, so keep
    /// arguments within 0 to 255.
    /// </summary>
    static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// The order follows the kind numbers 0 to 3 in LandscapeValues, so keep both in step. Every
    /// day sky has Stars at 0, the value at which LandscapeTextures.SkyFace draws none. The
    /// readonly keyword protects the array reference, not its entries.
    /// </summary>
    public static readonly SeasonLook[] Seasons =
    [
        new("Spring",
            Day: new(C(96, 150, 222), C(226, 238, 246), C(170, 196, 150), C(118, 128, 140), C(255, 250, 235), 1.05f, C(255, 255, 255, 235), 0.45f, 0f),
            Night: new(C(8, 16, 52), C(34, 58, 108), C(20, 30, 40), C(52, 62, 92), C(150, 170, 220), 0.25f, C(90, 110, 150, 170), 0.35f, 0.004f),
            GroundA: C(86, 150, 62), GroundB: C(128, 182, 80), HillA: C(70, 128, 60), HillB: C(120, 130, 132), Rock: C(128, 128, 124),
            Element: C(176, 112, 84), Column: C(92, 96, 104), HillHeight: 900f, Seed: 11),
        new("Summer",
            Day: new(C(36, 108, 214), C(250, 246, 226), C(226, 196, 140), C(132, 124, 112), C(255, 244, 214), 1.2f, C(255, 252, 244, 200), 0.25f, 0f),
            Night: new(C(30, 16, 72), C(96, 62, 120), C(60, 40, 46), C(104, 92, 124), C(190, 170, 220), 0.35f, C(150, 110, 150, 150), 0.2f, 0.005f),
            GroundA: C(222, 182, 112), GroundB: C(236, 204, 142), HillA: C(214, 162, 94), HillB: C(238, 200, 138), Rock: C(190, 146, 96),
            Element: C(64, 120, 156), Column: C(120, 92, 64), HillHeight: 500f, Seed: 23),
        new("Fall",
            Day: new(C(104, 130, 170), C(238, 196, 136), C(150, 110, 80), C(124, 110, 100), C(255, 220, 170), 1.0f, C(236, 222, 212, 230), 0.55f, 0f),
            Night: new(C(28, 36, 58), C(70, 80, 100), C(36, 34, 40), C(58, 62, 76), C(160, 170, 200), 0.2f, C(110, 116, 130, 200), 0.6f, 0.002f),
            GroundA: C(116, 68, 40), GroundB: C(150, 70, 36), HillA: C(176, 104, 44), HillB: C(116, 62, 42), Rock: C(64, 66, 72),
            Element: C(96, 128, 88), Column: C(72, 64, 60), HillHeight: 1100f, Seed: 37),
        new("Winter",
            Day: new(C(124, 150, 184), C(214, 226, 236), C(200, 214, 228), C(120, 128, 146), C(255, 226, 196), 0.75f, C(246, 248, 255, 235), 0.5f, 0f),
            Night: new(C(6, 12, 40), C(30, 44, 84), C(40, 50, 70), C(54, 64, 92), C(140, 160, 220), 0.2f, C(80, 96, 140, 160), 0.4f, 0.005f),
            GroundA: C(226, 234, 244), GroundB: C(178, 200, 222), HillA: C(236, 242, 252), HillB: C(150, 172, 200), Rock: C(120, 130, 146),
            Element: C(164, 50, 48), Column: C(150, 108, 62), HillHeight: 1400f, Seed: 53),
    ];

    /// <summary>Warm lamp-post light (about 3,000 K).</summary>
    public static readonly Color LampLight = C(255, 180, 110);
    /// <summary>
    /// LandscapeTemplates.Checker alternates EndFlagA and EndFlagB in 16-pixel squares, starting
    /// with EndFlagA at pixel (0, 0), so the two need strong contrast.
    /// </summary>
    public static readonly Color StartFlag = C(40, 180, 70), EndFlagA = C(20, 20, 20), EndFlagB = C(245, 245, 245), Pole = C(200, 200, 204);
}
