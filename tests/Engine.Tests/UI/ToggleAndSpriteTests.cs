/*
 * Checks a toggle's state, marks and change notices, and the paths a sprite accepts. The toggle is
 * clicked once through the pointer and once through Click, with a plain set in between, and a
 * handler records what it was told. The sprite tests need no host, since the constructor alone
 * checks and normalises the path.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class ToggleAndSpriteTests
{
    [Fact]
    public void Toggle_FlipsOnClick_ShowsTheKnobOfItsState_AndNotifiesChangesOnly()
    {
        using var host = new HeadlessHost();
        var heard = new List<bool>();
        Toggle toggle = null!;
        Image check = null!;
        Image offKnob = null!;
        host.Build(() =>
        {
            Panel settings = UiBuild.Panel("Settings");
            toggle = UiBuild.Image(settings, "Music", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 60f)).SceneObject.AddComponent<Toggle>();
            check = UiBuild.Image(toggle, "Knob", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
            toggle.Checkmark = check;
            offKnob = UiBuild.Image(toggle, "Off knob", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
            toggle.OffMark = offKnob;
            // Silent for handlers, but it must still switch the marks, as the first asserts check
            // before any click.
            toggle.SetIsOnWithoutNotify(true);
            toggle.AddValueChangedHandler(heard.Add);
        });

        Assert.True(check.Enabled);
        Assert.False(offKnob.Enabled);
        // With game time stopped, the click and the change of knob must still work, so neither may
        // wait on scaled time.
        Clock.TimeScale = 0f;
        host.Tap(UiBuild.CenterOnScreen(toggle));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.True(offKnob.Enabled);

        // Already off after the tap, so this adds no notice; the Click that follows turns it on,
        // which leaves false and then true in the list.
        toggle.IsOn = false;
        Assert.True(toggle.Click());
        Assert.Equal([false, true], heard);
    }

    /// <summary>
    /// Covers a rooted path, climbing out at once, climbing out after going down a folder, a drive
    /// path and a blank one. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secret.png")]
    [InlineData("ui/../../x.png")]
    [InlineData("C:\\x.png")]
    [InlineData(" ")]
    public void SpritePaths_StayInsideTheContentFolder(string path)
    {
        Assert.ThrowsAny<ArgumentException>(() => new Sprite(path));
    }

    [Fact]
    public void SpritePath_IsNormalisedToForwardSlashes()
    {
        Assert.Equal("ui/planes/plane1.png", new Sprite("ui\\planes\\plane1.png").ContentPath);
    }
}
