/*
 * Pins down the listener rules of Signal: they run in the order they were added, and a raise calls
 * the listeners present when it began, whatever they add or remove meanwhile. Each test records
 * calls in a list or counter and compares it with the expected sequence. The last test also
 * measures allocation, to show that repeated subscribing reuses its storage.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class SignalTests
{
    [Fact]
    public void ListenersRunInSubscriptionOrder()
    {
        var s = new Signal<int>();
        var seen = new List<string>();
        s.Add(v => seen.Add("a" + v));
        s.Add(v => seen.Add("b" + v));
        // Subscribing with += must take its place in the same order as Add.
        s += v => seen.Add("c" + v);
        s.Invoke(1);
        Assert.Equal(new[] { "a1", "b1", "c1" }, seen);
    }

    [Fact]
    public void ChangesDuringARaiseApplyFromTheNextRaise()
    {
        var s = new Signal();
        var seen = new List<string>();
        // Declared ahead because the first listener refers to both; they are assigned before the
        // raise that uses them.
        Action? b = null, late = null;
        Action a = () =>
        {
            seen.Add("a");
            s.Remove(b!);          // b still hears this raise
            s.Add(late!);          // late does not
        };
        b = () => seen.Add("b");
        late = () => seen.Add("late");
        s.Add(a);
        s.Add(b);

        s.Invoke();
        Assert.Equal(new[] { "a", "b" }, seen);
        seen.Clear();
        // The first raise left a and late subscribed. With a gone, only late answers and nothing
        // changes the list any more.
        s.Remove(a);
        s.Invoke();
        Assert.Equal(new[] { "late" }, seen);
    }

    [Fact]
    public void AListenerRemovingItselfDoesNotSkipTheNextOne()
    {
        var s = new Signal<string, int>();
        var seen = new List<string>();
        Action<string, int>? once = null;
        // Removes itself while the signal is being raised. If the removal shifted the list under
        // the running raise, the listener after it would miss "x1".
        once = (x, n) => { seen.Add("once"); s.Remove(once!); };
        s.Add(once);
        s.Add((x, n) => seen.Add(x + n));
        s.Invoke("x", 1);
        s.Invoke("y", 2);
        Assert.Equal(new[] { "once", "x1", "y2" }, seen);
    }

    [Fact]
    public void RemoveTakesTheLastMatchingSubscriptionAndIgnoresStrangers()
    {
        var s = new Signal();
        int count = 0;
        Action inc = () => count++;
        // The same delegate added twice counts as two subscriptions, and one Remove takes away
        // only one. The empty lambda equals neither, so removing it changes nothing.
        s.Add(inc);
        s.Add(inc);
        s.Remove(inc);
        s.Remove(() => { });
        s.Invoke();
        Assert.Equal(1, count);
        Assert.Equal(1, s.Count);
    }

    [Fact]
    public void A_raise_inside_a_raise_keeps_each_its_own_listeners()
    {
        var s = new Signal<int>();
        var seen = new List<string>();
        Action<int>? b = null;
        Action<int> a = depth =>
        {
            seen.Add("a" + depth);
            // Ends the nesting: only the raise with 0 changes the listeners and raises again.
            if (depth > 0) return;
            s.Remove(b!);
            s.Invoke(1);          // the inner raise starts after the removal: no b
            s.Add(v => seen.Add("late" + v));
        };
        b = v => seen.Add("b" + v);
        s.Add(a);
        s.Add(b);
        s.Invoke(0);              // the outer raise still calls b
        Assert.Equal(new[] { "a0", "a1", "b0" }, seen);
        seen.Clear();
        // Raising 1 makes the first listener return early, so this raise only reads the list the
        // earlier one left: a, then late.
        s.Invoke(1);
        Assert.Equal(new[] { "a1", "late1" }, seen);
    }

    [Fact]
    public void Leaving_from_the_middle_keeps_the_order_of_the_rest()
    {
        var s = new Signal();
        var seen = new List<string>();
        Action a = () => seen.Add("a"), b = () => seen.Add("b"), c = () => seen.Add("c"), d = () => seen.Add("d");
        s.Add(a); s.Add(b); s.Add(c);
        // The list goes from a b c to a c, then a c d, then a c d b, and after the last removal c
        // d b. A listener that leaves and returns goes to the end.
        s.Remove(b);
        s.Add(d);
        s.Add(b);
        s.Remove(a);
        s.Invoke();
        Assert.Equal(new[] { "c", "d", "b" }, seen);
        Assert.Equal(3, s.Count);
        s.Clear();
        s.Invoke();
        Assert.Equal(0, s.Count);
        s.Remove(a);              // leaving an emptied signal is nothing
        Assert.Equal(0, s.Count);
        // A cleared signal can be used again. The record was not emptied, so the final sequence is
        // the earlier three entries plus this one.
        s.Add(a);
        s.Invoke();
        Assert.Equal(new[] { "c", "d", "b", "a" }, seen);
    }

    [Fact]
    public void Subscribing_and_leaving_reuse_the_room_even_after_a_listener_failed()
    {
        var s = new Signal<int>();
        int heard = 0;
        // Both delegates are created once and kept, so the measured loop allocates none of its
        // own.
        Action<int> listen = _ => heard++;
        Action<int> fail = _ => throw new InvalidOperationException("boom");
        s.Add(fail);
        // A listener's exception reaches whoever raised the signal. The rounds that follow show
        // that it does not spoil later use.
        Assert.Throws<InvalidOperationException>(() => s.Invoke(1));
        s.Remove(fail);
        // One unmeasured round lets the storage grow to eight listeners before allocation is
        // counted.
        for (int i = 0; i < 8; i++) s.Add(listen);
        for (int i = 0; i < 8; i++) s.Remove(listen);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
        {
            for (int i = 0; i < 8; i++) s.Add(listen);
            s.Invoke(round);
            for (int i = 0; i < 8; i++) s.Remove(listen);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(800, heard);
    }
}
