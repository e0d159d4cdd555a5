/*
 * Pins down how the static Observe bus registers, removes and notifies listeners by event name.
 * Listeners append to _calls, so a test can read off who ran and in what order. Each test has its
 * own headless host, whose log receives listener errors and whose restart empties the bus. The bus
 * is shared by the whole process, so these tests must not run beside others that use it.
 */
using Unbroken.Engine;
using Unbroken.Engine.Headless;

namespace Unbroken.Game.Tests.Manager;

[Collection("Runtime")]
public sealed class ObserveTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions());
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    private void First(object[] data) => _calls.Add("first");

    private void Second(object[] data) => _calls.Add("second");

    private void Failing(object[] data) => throw new InvalidOperationException("listener broke");

    [Fact]
    public void Listeners_run_in_registration_order_with_the_same_array()
    {
        object[]? seen = null;
        // Second is registered before First, so the expected order can come only from registration
        // and not from the names.
        Observe.AddObserver("GameWon", Second);
        Observe.AddObserver("GameWon", First);
        Observe.AddObserver("GameWon", data => seen = data);
        var payload = new object[] { 1 };
        Observe.Notify("GameWon", payload);
        Assert.Equal(["second", "first"], _calls);
        Assert.Same(payload, seen);
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_removal_leaves_one()
    {
        Observe.AddObserver("Vibirate", First);
        Observe.AddObserver("Vibirate", First);
        Observe.Notify("Vibirate", []);
        Assert.Equal(2, _calls.Count);

        // A callback made anew for the same receiver and operation removes the registered one.
        Observe.RemoveListener("Vibirate", new Action<object[]>(First));
        // Forgets the two earlier calls, so the single entry expected below comes from the second
        // Notify alone.
        _calls.Clear();
        Observe.Notify("Vibirate", []);
        Assert.Single(_calls);
    }

    [Fact]
    public void Removing_the_only_listener_leaves_an_empty_entry_and_unknown_names_do_nothing()
    {
        Observe.AddObserver("skipOff", First);
        Observe.RemoveListener("skipOff", First);
        Observe.Notify("skipOff", []);
        Observe.Notify("never registered", []);
        Observe.RemoveListener("never registered", First);
        Assert.Empty(_calls);
        // Removal empties the list but keeps its key, so a name being present doesn't mean that
        // anyone listens.
        Assert.True(Observe.Listeners.ContainsKey("skipOff"));
        Assert.Empty(Observe.Listeners["skipOff"]);
        Assert.DoesNotContain(_host.Runtime.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        Observe.AddObserver("Vibirate", First);
        Observe.AddObserver("Vibirate", Failing);
        Observe.AddObserver("Vibirate", Second);
        Observe.Notify("Vibirate", []);
        Assert.Equal(["first", "second"], _calls);
        var errors = _host.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        // The prefix runs straight into the exception's type name, and the test matches that text
        // literally; rewording the log message breaks it.
        Assert.StartsWith("Error on inovkeSystem.InvalidOperationException: listener broke", errors[0].Message);
    }

    [Fact]
    public void Changing_the_list_being_delivered_ends_the_delivery_with_an_error_to_the_sender()
    {
        // The Add itself succeeds, but it alters the list that Notify is walking. The walk then
        // throws to the caller, unlike an exception from inside a listener, and neither Second nor
        // the newly added First runs.
        Observe.AddObserver("GameWon", _ => Observe.AddObserver("GameWon", First));
        Observe.AddObserver("GameWon", Second);
        Assert.Throws<InvalidOperationException>(() => Observe.Notify("GameWon", []));
        Assert.Empty(_calls);

        // Other names may change freely.
        Observe.AddObserver("skipOff", _ => Observe.AddObserver("Vibirate", First));
        // This listener adds to the list of another name, so the delivery under way is undisturbed
        // and First runs on the next Notify.
        Observe.Notify("skipOff", []);
        Observe.Notify("Vibirate", []);
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void A_new_run_starts_with_an_empty_bus()
    {
        Observe.AddObserver("GameWon", First);
        _host.Restart();
        Observe.Notify("GameWon", []);
        Assert.Empty(_calls);
    }
}
