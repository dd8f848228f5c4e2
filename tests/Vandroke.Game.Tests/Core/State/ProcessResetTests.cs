/*
 * Checks that session state behind static properties belongs to a runtime and goes back to its
 * start values on GameProcess.Reset. Reflection finds the owners by their nested SessionState
 * type, so the reset theory runs once per class: it records start values as text, disturbs what it
 * can, resets and compares. The remaining tests use two or more HeadlessHost instances, in one
 * flow or in parallel tasks, to show which runtime a static name reads and writes. There, the
 * order of making a host, setting a value and calling MakeCurrent decides the outcome.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Vandroke.Engine.Hosting;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Tests.Core.State;

/// <summary>
/// The base class supplies Host, the runtime that is current when a test body begins.
/// </summary>
public class ProcessResetTests : GameStateTest
{
    /// <summary>
    /// DeclaredOnly leaves inherited properties out, so a static is tested under the class that
    /// declares it.
    /// </summary>
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every class that keeps a share of the session, with the static names that forward to it.</summary>
    static IEnumerable<Type> OwnerTypes() =>
        typeof(GameProcess).Assembly.GetTypes().Where(t => t.GetNestedType("SessionState", BindingFlags.NonPublic | BindingFlags.Public) != null).OrderBy(t => t.FullName);

    /// <summary>
    /// A class gains its own test case as soon as it has a nested type named SessionState; nothing
    /// has to be registered here.
    /// </summary>
    public static TheoryData<Type> StateOwners() => new(OwnerTypes());

    static IEnumerable<PropertyInfo> Forwarders(Type type)
    {
        // GetField without flags finds public fields only, so a property is taken when the record
        // has a public field of exactly the same name. Moto2 skips that test and gives all its
        // readable and writable statics.
        var record = type.GetNestedType("SessionState", BindingFlags.NonPublic | BindingFlags.Public)!;
        // The bikes' per-player pairs forward to the players' records instead.
        return type.GetProperties(Statics).Where(p => p.CanRead && p.CanWrite && (record.GetField(p.Name) != null || type == typeof(Moto2)));
    }

    /// <summary>A value that differs from the current one; lists are changed in place; null when the kind has none.</summary>
    static bool Disturb(PropertyInfo p)
    {
        // The switch picks a replacement by runtime type. An int 3 becomes 10, and an enum moves
        // to the next number whether or not that member exists. A growable string list gets "?"
        // added and comes back as the same object. A string array has a fixed size, so it falls
        // through to the Array case and is replaced.
        object? v = p.GetValue(null);
        object? other = v switch
        {
            bool b => !b,
            int i => i + 7,
            float x => x + 7f,
            double d => d + 7,
            string s => s + "?",
            Vector2 q => q + Vector2.One,
            Vector3 q => q + Vector3.One,
            Quaternion => new Quaternion(1f, 2f, 3f, 4f),
            Enum e => Enum.ToObject(e.GetType(), Convert.ToInt64(e) + 1),
            IList list when !list.IsFixedSize && list.GetType().IsGenericType && list.GetType().GetGenericArguments()[0] == typeof(string) => list.Add("?") >= 0 ? list : list,
            Array a when a.GetType().GetElementType() == typeof(string) => new[] { "?" },
            null => null,
            _ when !p.PropertyType.IsValueType => null,
            _ => null,
        };
        // A non-null object of another reference type has no replacement, so null serves as the
        // changed value.
        if (other == null && v != null && !p.PropertyType.IsValueType) { p.SetValue(null, null); return true; }
        // Left here are values that were null already and structs of unlisted kinds; false keeps
        // them out of the disturbed set.
        if (other == null) return false;
        // A list changed in place is its own replacement and needs no assignment.
        if (!ReferenceEquals(other, v)) p.SetValue(null, other);
        return true;
    }

    /// <summary>
    /// Strings are enumerable too and are kept out of the first branch so that they print as text.
    /// Lists print their contents, which is what makes an added "?" visible in a comparison.
    /// </summary>
    static string Show(object? v) => v is IEnumerable e and not string ? "[" + string.Join(",", e.Cast<object?>()) + "]" : v?.ToString() ?? "null";

    [Theory]
    [MemberData(nameof(StateOwners))]
    public void The_one_reset_brings_every_static_back_to_its_start(Type type)
    {
        // The start is a fresh session's, before this test's folders and preferences are handed in.
        GameProcess.Reset();
        // ToList fixes the set of properties once; the emptiness check then stops a class from
        // passing with nothing compared.
        var names = Forwarders(type).ToList();
        Assert.NotEmpty(names);
        // The start is stored as text because a list changed in place would otherwise change the
        // stored value along with it.
        var start = names.ToDictionary(p => p.Name, p => Show(p.GetValue(null)));
        var lists = names.Where(p => p.GetValue(null) is IList and not Array).ToDictionary(p => p.Name, p => p.GetValue(null));
        // Disturb is a filter with a side effect. ToList runs it once per property; a lazy query
        // would disturb the values again on each later pass.
        var disturbed = names.Where(Disturb).ToList();
        Assert.All(disturbed, p => Assert.NotEqual(start[p.Name], Show(p.GetValue(null))));

        GameProcess.Reset();

        // Properties that could not be disturbed are compared as well, so the reset must not move
        // them either.
        Assert.All(names, p => Assert.Equal(start[p.Name], Show(p.GetValue(null))));
        // A list changed in place before the reset is not the one handed out after it.
        Assert.All(lists, kv => Assert.NotSame(kv.Value, type.GetProperty(kv.Key, Statics)!.GetValue(null)));
    }

    [Fact]
    public void Every_class_that_kept_state_is_covered()
    {
        var owners = OwnerTypes().Select(t => t.Name).ToHashSet();
        // The seven names are a lower bound: further owners may appear, but losing one of these
        // fails the test.
        Assert.Superset(new HashSet<string> { "GUISettingss", "SharedFlags", "Moto2", "GUIEditor", "InputManager", "LanguageManager", "GamePlatform" }, owners);
    }

    [Fact]
    public void The_forwarding_names_and_their_shared_field_are_one_value()
    {
        // Three classes write, and SharedFlags reads the same values back; brake is held there as
        // touchBrake.
        GUINavegation.paused = true;
        PlayIntroSound.gamepadConnected = true;
        GUIGameMobile.brake = 1f;
        Assert.Equal((true, true, 1f), (SharedFlags.paused, SharedFlags.gamepadConnected, SharedFlags.touchBrake));
        GameProcess.Reset();
        Assert.Equal((false, false, 0f), (GUINavegation.paused, PlayIntroSound.gamepadConnected, GUIGameMobile.brake));
    }

    [Fact]
    public void Two_runtimes_do_not_see_each_others_state()
    {
        GUISettingss.trackName = "First";
        GUISettingss.gameMode = 2;
        Moto2.engineOn2 = false;
        EditHelper.selectedObjects.Add(new Engine.Core.GameObject("Picked"));

        using (var second = new HeadlessHost())
        {
            Assert.Equal((GUISettingss.DefaultTrackName, 0, true, 0), (GUISettingss.trackName, GUISettingss.gameMode, Moto2.engineOn2, EditHelper.selectedObjects.Count));
            GUISettingss.trackName = "Second";
            GUISettingss.gameMode = 1;

            // Making the second host also made its runtime current, so going back to the first has
            // to be asked for.
            Host.Runtime.MakeCurrent();
            Assert.Equal(("First", 2, false, 1), (GUISettingss.trackName, GUISettingss.gameMode, Moto2.engineOn2, EditHelper.selectedObjects.Count));

            second.Runtime.MakeCurrent();
            Assert.Equal(("Second", 1), (GUISettingss.trackName, GUISettingss.gameMode));
        }
        // The second runtime was current when its host was disposed, so the test's own is selected
        // again before the test ends.
        Host.Runtime.MakeCurrent();
    }

    [Fact]
    public async Task Runtimes_on_parallel_flows_keep_their_own_values()
    {
        var seen = Enumerable.Range(0, 4).Select(i => Task.Run(() =>
        {
            using var host = new HeadlessHost();
            for (int k = 0; k < 200; k++)
            {
                // With k below 200 the four tasks write separate ranges, 0 to 199, 1000 to 1199
                // and so on, so a value leaking from another task cannot equal the expected one.
                // The yield gives other tasks a chance to run between write and read.
                GUISettingss.listIndex = i * 1000 + k;
                Thread.Yield();
                if (GUISettingss.listIndex != i * 1000 + k) return false;
            }
            return true;
        })).ToArray();
        Assert.All(await Task.WhenAll(seen), Assert.True);
    }

    [Fact]
    public async Task What_is_set_up_before_the_first_runtime_of_a_flow_is_that_runtimes()
    {
        Task<(string, string)> run;
        // Without suppression the task would inherit the test's execution context and whatever is
        // current in it. The await stays outside this block because the flow must be restored on
        // the thread that suppressed it.
        using (ExecutionContext.SuppressFlow())
            run = Task.Run(() =>
            {
                // No host has been made in this flow yet; the value must be waiting when the first
                // one is.
                GUISettingss.trackName = "Set up first";
                using var first = new HeadlessHost();
                var seen = GUISettingss.trackName;
                // Made while the first host is still alive, this one must start from the defaults
                // and not from the first host's values.
                var second = new HeadlessHost();
                var fresh = GUISettingss.trackName;
                // A tool's next run is set up after its last host has quit, then made.
                second.Dispose();
                GUISettingss.trackName = "Set up after";
                using var third = new HeadlessHost();
                return (seen, fresh + "|" + GUISettingss.trackName);
            });
        Assert.Equal(("Set up first", GUISettingss.DefaultTrackName + "|Set up after"), await run);
    }

    internal static class ReadsItselfWhileMade
    {
        public static int first { get => GameSession.Current.Of<SessionState>().first; }
        /// <summary>
        /// The initializer of second runs while the record is still being built and asks the
        /// session for that same record. Unless this is refused, each request would begin building
        /// another record.
        /// </summary>
        internal sealed class SessionState { public int first = 1, second = ReadsItselfWhileMade.first + 1; }
    }

    [Fact]
    public void A_start_value_that_reads_its_own_record_is_refused_rather_than_looping()
    {
        // Assert.Throws wants exactly this type, so the refusal must arrive without a reflection
        // wrapper around it.
        var e = Assert.Throws<InvalidOperationException>(() => ReadsItselfWhileMade.first);
        Assert.Contains("ReadsItselfWhileMade", e.Message);
    }
}
