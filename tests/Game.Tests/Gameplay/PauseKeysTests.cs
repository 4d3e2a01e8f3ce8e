using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

public class PauseKeysTests
{
    private sealed class Keys : IKeyboardSource
    {
        public HashSet<Key> Down { get; } = new();

        public bool IsKeyDown(Key key) => Down.Contains(key);
    }

    private static (HandBuiltGameplayRig Rig, GameManager Gm, Keys Keys) Flying()
    {
        var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.SceneObject.AddComponent<PauseKeys>();
        var keys = new Keys();
        rig.Host.World.Input.Keyboard = keys;
        rig.Host.RunFrame();
        return (rig, gm, keys);
    }

    private static void Tap(HandBuiltGameplayRig rig, Keys keys, Key key)
    {
        keys.Down.Add(key);
        rig.Host.RunFrame();
        keys.Down.Remove(key);
        rig.Host.RunFrame();
    }

    [Fact]
    public void Escape_PausesDuringPlay_ResumesOnThePausePanel_ClosesTheSettings()
    {
        var (rig, gm, keys) = Flying();
        using var _ = rig;
        Tap(rig, keys, Key.Escape);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(rig.Host.StepUntil(() => gm.pauseCanvas!.Enabled && gm.PauseReady, 2));

        Tap(rig, keys, Key.Escape);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(gm.pauseCanvas!.Enabled);
        Assert.True(gm.gameplayCanvas!.Enabled);

        gm.SettingBtn();
        Tap(rig, keys, Key.Escape);
        Assert.False(gm.settingCanvas!.Enabled);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LosingFocus_PausesOnlyWhenThePlayerAskedForIt(bool setting, bool pauses)
    {
        var (rig, gm, _) = Flying();
        using var _r = rig;
        GameSettings.PauseOnFocusLoss = setting;
        try
        {
            App.HasFocus = false;
            rig.Host.RunFrame();
            Assert.Equal(pauses, Clock.TimeScale == 0f);
            Assert.Equal(!pauses, gm.gameplayCanvas!.Enabled);
        }
        finally
        {
            App.HasFocus = true;
        }
    }
}
