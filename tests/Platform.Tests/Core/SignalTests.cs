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
        s += v => seen.Add("c" + v);
        s.Invoke(1);
        Assert.Equal(new[] { "a1", "b1", "c1" }, seen);
    }

    [Fact]
    public void ChangesDuringARaiseApplyFromTheNextRaise()
    {
        var s = new Signal();
        var seen = new List<string>();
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
        s.Add(inc);
        s.Add(inc);
        s.Remove(inc);
        s.Remove(() => { });
        s.Invoke();
        Assert.Equal(1, count);
        Assert.Equal(1, s.Count);
    }
}
