using System.Collections;
using System.Numerics;
using System.Reflection;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Tests.Core.State;

[Collection(GameStateCollection.Name)]
public class ProcessResetTests : GameStateTest
{
    static IEnumerable<FieldInfo> StateFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || f.FieldType.IsArray));

    /// <summary>A value of the field's kind that differs from the current one; lists and read-only arrays are changed in place.</summary>
    static void Disturb(FieldInfo f)
    {
        object? v = f.GetValue(null);
        switch (v)
        {
            case bool b: f.SetValue(null, !b); break;
            case int i: f.SetValue(null, i + 7); break;
            case float x: f.SetValue(null, x + 7f); break;
            case string s: f.SetValue(null, s + "?"); break;
            case Vector3 p: f.SetValue(null, p + Vector3.One); break;
            case Quaternion: f.SetValue(null, new Quaternion(1f, 2f, 3f, 4f)); break;
            case List<string> list: list.Add("?"); break;
            case int[] pair when f.IsInitOnly: pair[0] = 9; break;
            case string[]: f.SetValue(null, new[] { "?" }); break;
            case Vector3[]: f.SetValue(null, new[] { Vector3.One }); break;
            case null when f.FieldType.IsClass: break;
            default: throw new InvalidOperationException($"no disturbance for {f.Name} ({f.FieldType.Name})");
        }
    }

    static string Show(object? v) => v is IEnumerable e and not string ? "[" + string.Join(",", e.Cast<object?>()) + "]" : v?.ToString() ?? "null";

    [Theory]
    [InlineData(typeof(GUISettingss))]
    [InlineData(typeof(SharedFlags))]
    [InlineData(typeof(Moto2))]
    public void The_one_reset_brings_every_static_field_back_to_its_start(Type type)
    {
        var start = StateFields(type).ToDictionary(f => f.Name, f => Show(f.GetValue(null)));
        var sharedLists = StateFields(type).Where(f => f.FieldType == typeof(List<string>)).ToDictionary(f => f.Name, f => f.GetValue(null));
        foreach (var f in StateFields(type)) Disturb(f);
        Assert.All(StateFields(type).Where(f => start[f.Name] != "null"), f => Assert.NotEqual(start[f.Name], Show(f.GetValue(null))));

        GameProcess.Reset();

        Assert.All(StateFields(type), f => Assert.Equal(start[f.Name], Show(f.GetValue(null))));
        // A list changed in place before the reset is not the one handed out after it.
        Assert.All(sharedLists, kv => Assert.NotSame(kv.Value, type.GetField(kv.Key, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(null)));
    }

    [Fact]
    public void The_forwarding_names_and_their_shared_field_are_one_value()
    {
        GUINavegation.paused = true;
        PlayIntroSound.gamepadConnected = true;
        GUIGameMobile.brake = 1f;
        Assert.Equal((true, true, 1f), (SharedFlags.paused, SharedFlags.gamepadConnected, SharedFlags.touchBrake));
        GameProcess.Reset();
        Assert.Equal((false, false, 0f), (GUINavegation.paused, PlayIntroSound.gamepadConnected, GUIGameMobile.brake));
    }

    static class WithADictionary
    {
        public static Dictionary<string, int> table = new();
    }

    [Fact]
    public void A_static_that_cannot_be_copied_is_refused_rather_than_shared()
    {
        var e = Assert.Throws<NotSupportedException>(() => StaticDefaults.Capture(typeof(WithADictionary)));
        Assert.Contains("table", e.Message);
    }
}
