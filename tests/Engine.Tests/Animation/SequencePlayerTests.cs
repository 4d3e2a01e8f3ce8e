/*
 * Steps a SequencePlayer frame by frame in a headless host and checks its time, its camera track
 * and the events it fires. Build makes the shared two-second sequence, whose events write to a
 * journal so that their order and number can be compared. A default frame lasts 1/60 s, so frame
 * counts stand for times: 60 frames are one second at normal time scale.
 */
using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Animation;

public class SequencePlayerTests
{
    /// <summary>
    /// The sequence moves the camera from X 0 to 100 and turns it from 0 to 90 degrees, with events
    /// at 1 s and 2 s. Pass active: false to have the object built switched off.
    /// </summary>
    private static SequencePlayer Build(HeadlessHost host, List<string> journal, out Node camera, bool active = true)
    {
        SequencePlayer player = null!;
        // A lambda cannot capture an out parameter, so the node is kept in a local and handed over
        // after the build.
        Node cam = null!;
        host.Build(() =>
        {
            var cutScene = new SceneObject("StartCutScene", active);
            cam = new SceneObject("CutSceneCamera", parent: cutScene.Node).Node;
            player = cutScene.AddComponent<SequencePlayer>();
            player.Duration = 2f;
            // The track finds its target by name, so this must match the child object created
            // above.
            player.AddTransformTrack("CutSceneCamera")
                .Key(0f, new Vector3(0f, 10f, 0f), Quaternion.Identity, Ease.Linear)
                .Key(2f, new Vector3(100f, 10f, 0f), new Vector3(0f, 90f, 0f), Ease.Linear);
            player.AddEvent(1f, journal.Add, "half");
            player.AddEvent(2f, journal.Add, "StartGamePlay");
        });

        camera = cam;
        return player;
    }

    [Fact]
    public void PlaysInScaledTime_FiringEachEventOnceWhenReached()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SequencePlayer player = Build(host, journal, out Node camera);

        Assert.True(player.IsPlaying);
        Assert.Equal(new Vector3(0f, 10f, 0f), camera.LocalPosition);

        // 59 frames are about 0.98 s, just short of the first event; the single frame after them
        // reaches 1 s.
        host.StepFrames(59);
        Assert.Empty(journal);
        host.RunFrame();
        Assert.Equal(["half"], journal);
        // Halfway along linear keys, X is 100 / 2 = 50 and the turn is 90 / 2 = 45 degrees.
        Assert.Equal(50f, camera.LocalPosition.X, 2);
        Assert.Equal(45f, camera.LocalEulerAngles.Y, 1);

        host.StepFrames(59);
        Assert.Single(journal);
        host.RunFrame();
        Assert.Equal(["half", "StartGamePlay"], journal);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, player.Time);
        Assert.Equal(new Vector3(100f, 10f, 0f), camera.LocalPosition);

        // Another half second past the end must not fire anything again.
        host.StepFrames(30);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void FrozenTime_HoldsTheSequence()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SequencePlayer player = Build(host, journal, out _);
        host.StepFrames(30);
        float at = player.Time;

        Clock.TimeScale = 0f;
        host.StepFrames(300);
        Assert.Equal(at, player.Time);
        Assert.Empty(journal);

        // The sequence stood at 0.5 s. At double speed 15 frames add 15 * 2 / 60 = 0.5 s, which
        // reaches the event at 1 s.
        Clock.TimeScale = 2f;
        host.StepFrames(15);
        Assert.Equal(["half"], journal);
    }

    [Fact]
    public void ActivatingTheObject_RestartsFromTheBeginning()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SequencePlayer player = Build(host, journal, out Node camera, active: false);
        host.StepFrames(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);

        player.SceneObject.SetActive(true);
        // 130 frames are about 2.17 s, enough to pass both events and the end.
        host.StepFrames(130);
        Assert.Equal(["half", "StartGamePlay"], journal);

        // No frame runs between switching on and the checks, so activation itself must reset the
        // time and put the camera back at its first key.
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        Assert.Equal(0f, player.Time);
        Assert.Equal(0f, camera.LocalPosition.X);
        host.StepFrames(60);
        Assert.Equal(["half", "StartGamePlay", "half"], journal);
    }

    [Fact]
    public void AnEventThatEndsTheCutScene_StopsTheRest()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SequencePlayer player = null!;
        host.Build(() =>
        {
            var cutScene = new SceneObject("StartCutScene");
            player = cutScene.AddComponent<SequencePlayer>();
            player.Duration = 0.25f;
            // Both events are due at the same time and run in the order they were added. The first
            // switches the object off, which must keep the second from running although the same
            // step has already passed it.
            player.AddEvent(0.125f, p => { journal.Add("end"); p.SceneObject.SetActive(false); }, player);
            player.AddEvent(0.125f, journal.Add, "after");
        });

        // A step long enough to cross the event and the end in one go.
        host.RunFrame(0.3);
        Assert.Equal(["end"], journal);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void LoopingSequence_StartsOverWithItsEvents()
    {
        using var host = new HeadlessHost();
        int ticks = 0;
        SequencePlayer player = null!;
        host.Build(() =>
        {
            player = new SceneObject("Beacon").AddComponent<SequencePlayer>();
            player.Duration = 0.5f;
            player.Wrap = SequenceWrap.Loop;
            player.AddEvent(0.25f, () => ticks++);
        });

        // 120 frames are 2 s, or four rounds of 0.5 s, with the event due at 0.25, 0.75, 1.25 and
        // 1.75 s.
        host.StepFrames(120);
        Assert.Equal(4, ticks);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0f, 0.5f);
    }
}
