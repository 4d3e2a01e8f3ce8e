/*
 * Checks when, in what order and how often work posted to the main-thread queue runs, by stepping
 * a headless host frame by frame. Work notes itself in a journal, a list or a counter, which is
 * then compared with the expected order or count. Tests that need other options dispose the
 * default host and put a new one in its place before they post. Two tests measure allocation on
 * the current thread, so what they do between the two readings must stay free of allocations of
 * its own.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly List<string> _journal = new();
    private HeadlessHost _host = new();

    /// <summary>
    /// Looked up on each use, so after a test swaps the host this gives the new world's queue.
    /// </summary>
    private MainThreadQueue Queue => _host.World.MainThread;

    /// <summary>
    /// Disposes whichever host is current. One test has already disposed its host by then, so a
    /// second Dispose must be harmless.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 20)]
    [InlineData(0.5)] // one long frame passes every due time at once
    public void Work_RunsInTheFirstFrameItIsDue_InDueOrderThenPostOrder(double step)
    {
        _host.Dispose();
        _host = new HeadlessHost(new HostOptions { FrameStep = step });
        _host.RunFrame();
        // The base for all due times below: a delay counts from the clock at the moment of
        // posting.
        double posted = _host.Time.RealTime;
        var ran = new List<(string Label, double At)>();
        // Posted out of due order on purpose, with ties: a and b share 0.0, c and e share 0.3.
        // Sorting by due time and keeping post order within ties gives a, b, d, c, e.
        foreach ((string label, double delay) in new[] { ("c", 0.3), ("a", 0.0), ("d", 0.1), ("b", 0.0), ("e", 0.3) })
        {
            Queue.Post(() => ran.Add((label, _host.Time.RealTime)), delay);
        }

        Assert.Empty(ran); // never inside the call that posted it
        _host.StepSeconds(0.6);

        Assert.Equal(["a", "b", "d", "c", "e"], ran.Select(r => r.Label));
        foreach ((string label, double at) in ran)
        {
            double due = posted + (label switch { "d" => 0.1, "c" or "e" => 0.3, _ => 0.0 });
            // Work may not run early, and one step before it ran it must not have been due yet.
            // With a step of 0.05, work due at 0.3 must run from 0.3 to just under 0.35. The 1e-9
            // absorbs rounding and admits work without delay that runs exactly one step after
            // posting.
            Assert.True(at >= due - 1e-9 && at - step < due + 1e-9,
                label + " ran at " + at + " but was due at " + due);
        }
    }

    [Fact]
    public void EachPoint_RunsAtItsPlaceInTheFrame()
    {
        SceneObject doomed = null!;
        _host.Build(() =>
        {
            new SceneObject("recorder").AddComponent(new Recorder { Journal = _journal });
            doomed = new SceneObject("doomed");
            doomed.AddComponent(new Recorder { Journal = _journal, Label = "doomed" });
        });
        _host.RunFrame();
        // Drops what the first frame recorded, so the journal holds exactly one frame.
        _journal.Clear();
        // Posted in the reverse of the order they should run in, so the result must come from the
        // frame points and not from posting order.
        Queue.Post(() => _journal.Add("end work"), point: FramePoint.EndOfFrame);
        Queue.Post(() => _journal.Add("late work"), point: FramePoint.LateUpdate);
        Queue.Post(() =>
        {
            _journal.Add("update work");
            // Destruction is deferred: the object still gets its frame and late calls, and is
            // removed after late update but before the end-of-frame work.
            SceneObject.Destroy(doomed);
        });

        _host.RunFrame();

        Assert.Equal(["update work", "frame", "doomed.frame", "late work", "late", "doomed.late", "doomed.destroyed", "end work"], _journal);
    }

    [Fact]
    public void Cancel_StopsWorkThatHasNotRun_AndAnOldHandleNeverTouchesLaterWork()
    {
        QueuedWork a = Queue.Post(() => _journal.Add("a"));
        QueuedWork b = Queue.Post(() => _journal.Add("b"), 0.05);
        // Declared ahead of the lambda, which captures the variable and not its value; when the
        // lambda runs, it sees the handle assigned below.
        QueuedWork inBatch = default;
        Queue.Post(() =>
        {
            _journal.Add("canceller");
            Assert.True(inBatch.Cancel()); // already taken into this batch: still stopped
        });
        inBatch = Queue.Post(() => _journal.Add("cancelled in batch"));

        Assert.True(a.IsPending);
        Assert.True(a.Cancel());
        Assert.False(a.Cancel());
        Assert.False(a.IsPending);
        // Long enough to pass b's delay of 0.05, so both the immediate and the delayed work have
        // run.
        _host.StepSeconds(0.1);
        Assert.Equal(["canceller", "b"], _journal);
        Assert.False(b.IsPending);
        Assert.False(b.Cancel()); // it has run

        // The freed slots are reused: the old handles must not reach the new work.
        QueuedWork c = Queue.Post(() => _journal.Add("c"));
        Assert.False(a.Cancel());
        Assert.False(b.Cancel());
        Assert.False(inBatch.Cancel());
        Assert.True(c.IsPending);
        _host.RunFrame();
        Assert.Equal(["canceller", "b", "c"], _journal);
    }

    [Fact]
    public void WorkPostedFromOtherThreads_RunsOnceEach_OnTheMainThread_InTheNextFrame()
    {
        int main = Environment.CurrentManagedThreadId;
        // Neither this set nor the counter is locked, because the work that changes them should
        // run on the main thread alone.
        var threads = new HashSet<int>();
        int runs = 0;
        var workers = new Thread[4];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                for (int i = 0; i < 250; i++)
                {
                    Queue.Post(() =>
                    {
                        threads.Add(Environment.CurrentManagedThreadId);
                        runs++;
                    });
                }
            });
            workers[w].Start();
        }

        foreach (Thread worker in workers)
        {
            worker.Join();
        }

        Assert.Equal(0, runs);
        // Four workers with 250 posts each. All have been joined, so the count is final and
        // nothing is still being added.
        Assert.Equal(1000, Queue.Count);
        _host.RunFrame();
        Assert.Equal(1000, runs);
        Assert.Equal([main], threads);
        // Extra frames would show work that was left in the queue and run again.
        _host.StepFrames(3);
        Assert.Equal(1000, runs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WorkThatThrows_IsDeliveredOnce_AndTheRestOfItsBatchStillRunsInOrder(bool rethrow)
    {
        _host.Dispose();
        _host = new HeadlessHost(new HostOptions { RethrowErrors = rethrow });
        var errors = new List<string>();
        void OnWritten(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.Written += OnWritten;
        try
        {
            Queue.Post(() => _journal.Add("a"));
            Queue.Post(() =>
            {
                _journal.Add("b");
                throw new InvalidOperationException("work failed");
            });
            Queue.Post(() => _journal.Add("c"));
            if (rethrow)
            {
                // The exception leaves RunFrame in the middle of the batch, so c has not run yet
                // and must be picked up by a later frame.
                Assert.Throws<InvalidOperationException>(() => _host.RunFrame());
                Assert.Equal(["a", "b"], _journal);
                Queue.Post(() => _journal.Add("d")); // after the failure: behind the batch's rest
            }
            else
            {
                _host.RunFrame();
                Assert.Equal(["a", "b", "c"], _journal);
                Queue.Post(() => _journal.Add("d"));
            }

            _host.StepFrames(3);
            Assert.Equal(["a", "b", "c", "d"], _journal);
            // The failure is reported one way only: thrown to the caller with nothing logged, or
            // logged exactly once.
            Assert.Equal(rethrow ? 0 : 1, errors.Count(e => e.StartsWith("Main-thread work failed: System.InvalidOperationException: work failed", StringComparison.Ordinal)));
        }
        finally
        {
            Log.Written -= OnWritten;
        }
    }

    [Fact]
    public void AnEndedWorld_DropsItsWork_AndRefusesMore()
    {
        // Kept in a local because the queue is used after its host is gone.
        MainThreadQueue queue = Queue;
        QueuedWork waiting = queue.Post(() => _journal.Add("waiting"), 1.0);
        _host.Dispose();

        Assert.True(queue.IsClosed);
        Assert.False(waiting.IsPending);
        QueuedWork refused = queue.Post(() => _journal.Add("late"));
        Assert.True(refused.WasRefused);
        Assert.False(refused.Cancel());
        // Runs the queue by hand at a time far past the 1.0 delay, so an empty journal means the
        // work was dropped and not merely still waiting.
        queue.RunDue(FramePoint.Update, 10.0);
        Assert.Empty(_journal);
    }

    [Fact]
    public void PostingAndRunning_AllocateNothingOnceWarm()
    {
        var counter = new int[1];
        // Warm-up with the same delays and frame points as the measured loop, so storage that
        // grows on first use has grown before the first reading.
        for (int i = 0; i < 50; i++)
        {
            Queue.Post(Count, counter, (i % 3) * 0.01, (FramePoint)(i % 3));
            _host.RunFrame();
        }

        _host.StepFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Queue.Post(Count, counter, (i % 3) * 0.01, (FramePoint)(i % 3));
            _host.RunFrame();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Comes after the second reading, so it is not measured; it lets the last delayed work
        // finish. The counter then shows 50 + 200 = 250.
        _host.StepFrames(10);
        Assert.Equal(0, allocated);
        Assert.Equal(250, counter[0]);
    }

    [Fact]
    public void AWorkersFirstAnswer_CostsTheMainThreadNothing()
    {
        _host.StepFrames(3);
        var counter = new int[1];
        // The first posts to this queue come from another thread, whose allocations the per-thread
        // reading below does not include. The three posts cover frame points 0 to 2, so one frame
        // runs them all.
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                Queue.Post(Count, counter, point: (FramePoint)i);
            }
        });
        worker.Start();
        worker.Join();

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, counter[0]);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A static lambda kept in a field, with the counter passed as state: posting then needs no new
    /// delegate or closure. The array is a reference type, so it is not boxed either.
    /// </summary>
    private static readonly Action<object?> Count = static s => ((int[])s!)[0]++;

    /// <summary>
    /// Writes each callback to the shared journal, with the label in front when there is one, so
    /// two recorders can be told apart.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal { get; set; } = new();

        public string? Label { get; set; }

        protected internal override void OnFrame() => Journal.Add(Label == null ? "frame" : Label + ".frame");

        protected internal override void OnLateFrame() => Journal.Add(Label == null ? "late" : Label + ".late");

        protected internal override void OnDestroyed() => Journal.Add(Label == null ? "destroyed" : Label + ".destroyed");
    }
}
