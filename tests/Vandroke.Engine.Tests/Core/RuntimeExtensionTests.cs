/*
 * Checks that a runtime creates an extension object on first request, returns the same one
 * afterwards, and shares it with no other runtime.
 */
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Tests.Core;

public class RuntimeExtensionTests
{
    sealed class Counter { public int Value; }

    [Fact]
    public void Each_runtime_keeps_its_own_extension_and_a_dropped_one_is_made_afresh()
    {
        var a = new EngineRuntime();
        var b = new EngineRuntime();
        a.Extension<Counter>().Value = 3;
        Assert.Equal(0, b.Extension<Counter>().Value);
        Assert.Same(a.Extension<Counter>(), a.Extension<Counter>());

        // Dropping hands back the old instance with its 3; the next request builds a new one
        // starting at 0.
        Assert.Equal(3, a.DropExtension<Counter>()!.Value);
        Assert.Equal(0, a.Extension<Counter>().Value);
    }

    [Fact]
    public void An_extension_is_made_once_even_when_asked_for_from_many_threads()
    {
        var runtime = new EngineRuntime();
        int made = 0;
        // The counter is raised atomically, so a factory run twice in parallel would be counted as
        // 2.
        Parallel.For(0, 64, _ => runtime.Extension(() => { Interlocked.Increment(ref made); return new Counter(); }));
        Assert.Equal(1, made);
    }
}
