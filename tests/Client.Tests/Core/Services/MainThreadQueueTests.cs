/*
 * Checks the queue that carries work to the main thread, and then two components that run inside a
 * headless world. Any thread may enqueue; Drain runs the waiting batch on its caller's thread and
 * passes exceptions to the given handler. The second class covers the dispatcher, which runs
 * queued actions during a frame, and screen capture by key.
 */
using Herogrid.Client.Core.Services;

namespace Herogrid.Client.Tests.Core.Services;

public sealed class MainThreadQueueTests
{
    /// <summary>
    /// Passed to Drain as its exception handler, so an action that throws ends up here.
    /// </summary>
    private readonly List<Exception> failures = [];

    [Fact]
    public void ActionsRunOnceInOrderAndLaterQueuedOnesWaitForTheNextDrain()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Enqueue(() => ran.Add("a"));
        queue.Enqueue(() =>
        {
            ran.Add("b");
            queue.Enqueue(() => ran.Add("c"));
        });

        queue.Drain(failures.Add);
        // The action that adds c ran during this drain, so c waits for the next one. Otherwise an
        // action that queues itself again would keep Drain from returning.
        Assert.Equal(["a", "b"], ran);
        Assert.False(queue.IsEmpty);

        queue.Drain(failures.Add);
        // An extra drain, to show that finished actions do not run again.
        queue.Drain(failures.Add);
        Assert.Equal(["a", "b", "c"], ran);
        Assert.True(queue.IsEmpty);
    }

    [Fact]
    public void ThrowingActionDoesNotDropTheRestOfItsBatch()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Enqueue(() => ran.Add(1));
        queue.Enqueue(() => throw new InvalidOperationException("boom"));
        queue.Enqueue(() => ran.Add(3));

        queue.Drain(failures.Add);

        Assert.Equal([1, 3], ran);
        Assert.Equal("boom", Assert.Single(failures).Message);
    }

    [Fact]
    public async Task AnActionQueuedFromAnotherThreadAsksTheWorldForAFrame()
    {
        var world = new Herogrid.Engine.Scene.World();
        var queue = ClientServices.Of(world).UpdateQueue;
        Assert.False(world.TakeFrameRequest());

        await Task.Run(() => queue.Enqueue(() => { }));

        Assert.True(world.TakeFrameRequest());
        // Taking the request also clears it, so one queued action leads to one frame request.
        Assert.False(world.TakeFrameRequest());
    }

    [Fact]
    public void NullActionIsRejectedNamingTheParameter()
    {
        var queue = new MainThreadQueue();
        var error = Assert.Throws<ArgumentNullException>(() => queue.Enqueue(null!));
        Assert.Equal("action", error.ParamName);
        Assert.True(queue.IsEmpty);
    }

    [Fact]
    public async Task ActionsQueuedFromManyThreadsAllRunOnTheDrainingThread()
    {
        var queue = new MainThreadQueue();
        var threads = new List<int>();
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // The plain list needs no lock: the worker threads only queue these actions, and
                // the adding happens later, in Drain.
                queue.Enqueue(() => threads.Add(Environment.CurrentManagedThreadId));
            }
        })));

        // Read after the await, because the test may have resumed on another thread than the one
        // it began on.
        int drainThread = Environment.CurrentManagedThreadId;
        queue.Drain(failures.Add);

        // 8 tasks with 250 actions each make 2000, so a lost or repeated action would show.
        Assert.Equal(2000, threads.Count);
        Assert.All(threads, id => Assert.Equal(drainThread, id));
    }
}

public sealed class DispatcherAndCaptureTests
{
    [Fact]
    public void DispatcherIsMadeOnceAndRunsActionsQueuedBeforeItExisted()
    {
        var host = new Herogrid.Engine.Hosting.HeadlessHost();
        var ran = new List<string>();
        VexaThread.executeInUpdate(host.World, () => ran.Add("early"));
        VexaThread.executeInLateUpdate(host.World, () => ran.Add("late"));

        VexaThread.initVexaThread(host.World);
        // The second call must find the existing dispatcher and not add another node.
        VexaThread.initVexaThread(host.World);
        host.Step();

        Assert.Single(host.World.Roots, node => node.Name == VexaThread.OBJECT_NAME);
        Assert.Equal(["early", "late"], ran);
    }

    [Fact]
    public void CaptureNeedsTheDeveloperSwitch()
    {
        var host = new Herogrid.Engine.Hosting.HeadlessHost();
        host.World.CreateNode("Capture").AddComponent<ScrShoot>();

        host.PressKey(Herogrid.Engine.Input.Key.R);
        host.Step();
        Assert.Empty(host.World.ScreenCaptureRequests);

        host.World.Input.DeveloperKeys = true;
        host.PressKey(Herogrid.Engine.Input.Key.R);
        host.Step();
        // The key press made while the switch was off must not be held back and counted now, hence
        // a single request.
        Assert.EndsWith("Screenshot.png", Assert.Single(host.World.ScreenCaptureRequests));
    }
}
