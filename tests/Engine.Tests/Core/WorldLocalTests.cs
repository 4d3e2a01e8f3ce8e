/*
 * Checks that state reached through statics belongs to the world that is current on the calling
 * thread, so several hosts can live in one process. Creating a host, running its frame or building
 * into it makes its world current; disposing it takes that away. The tests write through
 * `WorldLocal`, `App`, `AudioMixer` and `AudioListener`, switch or end worlds, then read again, or
 * look into one given world with `In`. The static `Name` is shared by the tests, so what each
 * reads depends on which world is current at that moment.
 */
using System.Collections.Concurrent;
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public sealed class WorldLocalTests
{
    private static readonly WorldLocal<string> Name = new();

    /// <summary>Reads the clock of the world it runs in, in its own frame.</summary>
    private sealed class StepReader : Component
    {
        public float Seen { get; private set; }

        protected internal override void OnFrame() => Seen = Clock.FrameStep;
    }

    [Fact]
    public void TwoHostsOnTwoThreads_EachMeetsOnlyItsOwnWorld_FrameAfterFrame()
    {
        // The two steps differ so that a clock leaking from one thread to the other shows in
        // `StepReader.Seen`.
        double[] steps = [1.0 / 144.0, 1.0 / 20.0];
        var faults = new ConcurrentQueue<string>();
        using var barrier = new Barrier(2);
        void Run(int n)
        {
            // An exception escaping a raw thread would end the test process, so each one is queued
            // as text and asserted on after the joins.
            try
            {
                App.DataFolder = "/data-" + n;
                using var host = new HeadlessHost(new HostOptions { FrameStep = steps[n] });
                StepReader reader = null!;
                host.Build(() => reader = new SceneObject("Reader").AddComponent<StepReader>());
                Name.Value = "world " + n;
                AudioMixer.MusicVolume = n == 0 ? 0.25f : 0.75f;
                AudioListener.Pause = n == 1;

                // Both have set theirs before either reads, every frame.
                barrier.SignalAndWait();
                for (int i = 0; i < 40; i++)
                {
                    // One long frame at the midpoint, as a stall would give.
                    host.RunFrame(i == 20 ? 0.5 : steps[n]);
                    // The frame must match its own host's clock exactly. Except for the long frame
                    // at 20, it must also match this thread's step, within float rounding.
                    bool ownClock = reader.Seen == host.Time.FrameStep && (i == 20 || Math.Abs(reader.Seen - (float)steps[n]) < 1e-6f);
                    if (!ReferenceEquals(World.Current, host.World) || Name.Value != "world " + n || App.DataFolder != "/data-" + n ||
                        AudioMixer.MusicVolume != (n == 0 ? 0.25f : 0.75f) || AudioListener.Pause != (n == 1) || !ownClock)
                    {
                        faults.Enqueue("thread " + n + " frame " + i + " met another world's state");
                    }

                    // Both threads finish checking frame i before either starts the next, which
                    // keeps the worlds interleaved for all 40 frames.
                    barrier.SignalAndWait();
                }
            }
            catch (Exception e)
            {
                faults.Enqueue(e.ToString());
                // Leaves the barrier, or the other thread would wait for this one for good and
                // `Join` would not return.
                barrier.RemoveParticipant();
            }
        }

        Thread[] threads = [new(() => Run(0)), new(() => Run(1))];
        foreach (Thread t in threads)
        {
            t.Start();
        }

        foreach (Thread t in threads)
        {
            t.Join();
        }

        Assert.Empty(faults);
        // This thread set nothing, so it must still read the unset name and the full volume,
        // whatever the two threads wrote.
        Assert.Null(Name.Value);
        Assert.Equal(1f, AudioMixer.MusicVolume);
    }

    [Fact]
    public void AValueArrangedBeforeAWorld_IsWhereItStarts_WhatTheWorldSetsGoesWithIt()
    {
        Name.Value = "arranged";
        using (var first = new HeadlessHost())
        {
            Assert.Equal("arranged", Name.Value);
            Name.Value = "played";
            AudioListener.Pause = true;
            Assert.Equal("played", Name.In(first.World));
        }

        Assert.Equal("arranged", Name.Value);
        Assert.False(AudioListener.Pause);
        using var second = new HeadlessHost();
        Assert.Equal("arranged", Name.Value);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void AValueMadeOnFirstRead_IsEachWorldsOwn()
    {
        // Unlike an arranged value, a value made by the factory is not handed on: the list holding
        // 1 was made outside any world, and each host starts with an empty one.
        var list = new WorldLocal<List<int>>(static () => []);
        list.Value!.Add(1);
        using var a = new HeadlessHost();
        Assert.Empty(list.Value!);
        list.Value!.Add(2);
        using var b = new HeadlessHost();
        Assert.Empty(list.Value!);
        Assert.Equal([2], list.In(a.World)!);
    }

    [Fact]
    public void AnEndedWorld_IsNoLongerCurrent_WhereverItWasEnded_AndItsValuesAreGone()
    {
        var host = new HeadlessHost();
        Name.Value = "in the world";
        var ender = new Thread(host.Dispose);
        ender.Start();
        // Waits until the other thread has finished disposing, so the reads below come after the
        // world's end.
        ender.Join();

        Assert.Null(World.CurrentOrNull);
        Assert.Null(Name.Value);
        Assert.Null(Name.In(host.World));
        Assert.False(App.QuitRequested);
    }

    [Fact]
    public void RunningAHostsFrame_MakesItsWorldCurrent()
    {
        using var slow = new HeadlessHost(new HostOptions { FrameStep = 1.0 / 20.0 });
        using var fast = new HeadlessHost(new HostOptions { FrameStep = 1.0 / 144.0 });
        Assert.Same(fast.World, World.Current);

        slow.RunFrame();
        Assert.Same(slow.World, World.Current);
        Assert.Equal(1f / 20f, Clock.FrameStep, 5);
        // Goes to the current world, which is the slow one since its frame ran.
        App.Quit();
        Assert.True(slow.World.QuitRequested);
        Assert.False(fast.World.QuitRequested);

        fast.Build(static () => new SceneObject("Built"));
        Assert.Same(fast.World, World.Current);
        Assert.False(App.QuitRequested);
    }

    [Fact]
    public void AFlagSetToWhatItHolds_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        // Both flags are set once before measuring, so the loop writes values already held. The
        // byte counter covers this thread alone, so work on other threads cannot disturb it.
        App.HasFocus = false;
        AudioListener.Pause = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            App.HasFocus = false;
            AudioListener.Pause = true;
            host.World.MakeCurrent();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(App.HasFocus);
    }
}
