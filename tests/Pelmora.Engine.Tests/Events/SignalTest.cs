/*
 * Checks who hears a signal when listeners change during a raise, when the same one is added
 * twice, and when a component owns the subscription. The first two cases call the signal directly.
 * The last goes through a component whose subscriptions follow its enabled state and its lifetime.
 */
using Pelmora.Engine.Events;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.Events;

public class SignalTest
{
    /// <summary>
    /// Holds one subscription of each kind: Always is heard even while the object is inactive,
    /// WhileOn only while it is active.
    /// </summary>
    private sealed class Listener : Component
    {
        public Signal Always { get; } = new();

        public Signal<int> WhileOn { get; } = new();

        public List<string> Heard { get; } = [];

        protected override void Awake()
        {
            Listen(Always, () => Heard.Add("always"));
            ListenWhileEnabled(WhileOn, n => Heard.Add($"on {n}"));
        }
    }

    public static TheoryData<string> Kinds => new() { "signal", "ui event" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ARaiseUsesTheListenerListAsItBegan(string kind)
    {
        Signal signal = kind == "ui event" ? new UiEvent() : new Signal();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // Each raise adds another "late" that is first heard in the next one, so their number
        // grows by one per raise. "second" is removed during the first raise yet still runs in it.
        signal.AddListener(() =>
        {
            calls.Add("first");
            signal.AddListener(late);
            signal.RemoveListener(second);
        });
        signal.AddListener(second);

        signal.Invoke();
        Assert.Equal(["first", "second"], calls);

        // The listener added during the first raise runs from the second on; the one added during the second, from the third.
        calls.Clear();
        signal.Invoke();
        Assert.Equal(["first", "late"], calls);
        calls.Clear();
        signal.Invoke();
        Assert.Equal(["first", "late", "late"], calls);
    }

    [Fact]
    public void RemovingTakesTheMostRecentEqualSubscription()
    {
        var signal = new Signal<int>();
        var calls = new List<int>();
        Action<int> add = calls.Add;
        signal.AddListener(add);
        signal.AddListener(add);

        Assert.True(signal.RemoveListener(add));
        signal.Invoke(3);
        // Two subscriptions need two removals; the third finds nothing and returns false.
        Assert.True(signal.RemoveListener(add));
        Assert.False(signal.RemoveListener(add));
        signal.Invoke(4);

        Assert.Equal([3], calls);
    }

    [Fact]
    public void AComponentHearsWhileEnabledOnceAndUntilDestroyed()
    {
        var host = new HeadlessHost();
        SceneObject obj = host.Scene.CreateObject("listener");
        Listener listener = obj.AddComponent<Listener>();

        listener.WhileOn.Invoke(1);
        obj.SetActive(false);
        listener.WhileOn.Invoke(2);
        listener.Always.Invoke();
        // Going on, off and on again must leave a single subscription, or "on 3" would be heard
        // twice.
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        listener.WhileOn.Invoke(3);

        listener.Destroy();
        host.Step();
        listener.Always.Invoke();
        listener.WhileOn.Invoke(4);

        Assert.Equal(["on 1", "always", "on 3"], listener.Heard);
        // Destroying the component also takes its listeners off the signals, so a signal that
        // outlives it does not keep calling it.
        Assert.Equal(0, listener.Always.ListenerCount);
        Assert.Equal(0, listener.WhileOn.ListenerCount);
    }
}
