/*
 * Checks the order in which AdEventQueue runs posted callbacks when one of them throws or closes
 * the queue. The first test lets a HouseAdDriver in a headless host run the queue, with errors
 * logged or rethrown; the second pumps a bare queue by hand.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Tests.Platform;

public sealed class AdEventQueueTests
{
    [Theory]
    [InlineData(false, 0.01)]
    [InlineData(true, 0.01)]
    [InlineData(false, 1.0 / 144)]
    [InlineData(true, 0.05)]
    public void ACallbackThatThrows_RepeatsNoEvent_AndDelaysNoneBehindLaterOnes(bool rethrow, double step)
    {
        using var data = new TempDataFolder();
        using var host = new HeadlessHost(new HostOptions { DataFolder = data.Folder, FrameStep = step, RethrowErrors = rethrow });
        var errors = new List<string>();
        void OnWritten(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // The log event is static and outlives the host, so the handler is taken off again in the
        // finally block.
        Log.Written += OnWritten;
        try
        {
            AdEventQueue queue = null!;
            host.Build(() => queue = new SceneObject("ads").AddComponent<HouseAdDriver>().Queue);
            host.RunFrame();
            var seen = new List<string>();
            queue.Post(0, () => seen.Add("a"));
            queue.Post(0, () =>
            {
                seen.Add("b");
                throw new InvalidOperationException("callback failed");
            });
            queue.Post(0, () => seen.Add("c"));
            queue.Post(0.2, () => seen.Add("d"));

            if (rethrow)
            {
                Assert.Throws<InvalidOperationException>(() => host.RunFrame());
                // The throw ends the frame after b; c stays queued and must run later, without a
                // and b running again.
                Assert.Equal(["a", "b"], seen);
                queue.Post(0, () => seen.Add("e")); // posted after the failure: still after the batch's rest
            }
            else
            {
                host.RunFrame();
                Assert.Equal(["a", "b", "c"], seen); // the rest of the batch runs in the same frame
                queue.Post(0, () => seen.Add("e"));
            }

            host.StepSeconds(0.5);
            // e was posted after d but has no delay, while d waits 0.2 s, so e runs first. c still
            // precedes e in both modes.
            Assert.Equal(["a", "b", "c", "e", "d"], seen);
            // A rethrown error goes to the caller and is not logged as a failed ad event; a
            // swallowed one is logged exactly once.
            Assert.Equal(rethrow ? 0 : 1, errors.Count(e => e.StartsWith("Ad event failed: System.InvalidOperationException: callback failed", StringComparison.Ordinal)));
        }
        finally
        {
            Log.Written -= OnWritten;
        }
    }

    [Fact]
    public void ClosingFromInsideACallback_StopsTheRestOfTheBatch()
    {
        var queue = new AdEventQueue();
        var seen = new List<string>();
        queue.Post(0, () => seen.Add("a"));
        queue.Post(0, () => queue.Close());
        queue.Post(0, () => seen.Add("c"));
        queue.Pump(1.0);
        // Posting to a closed queue does not throw, and the callback is never run.
        queue.Post(0, () => seen.Add("d"));
        queue.Pump(2.0);
        Assert.Equal(["a"], seen);
    }
}
