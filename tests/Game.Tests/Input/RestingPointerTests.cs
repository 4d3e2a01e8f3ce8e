using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Input;

/// <summary>
/// A keyboard player whose mouse rests in the window: a screen that opens with a control under
/// the still pointer keeps its opening focus, and the focus follows the pointer once it moves.
/// </summary>
public sealed class RestingPointerTests
{
    private static void Step(MenuRig rig, double seconds, double frame)
    {
        for (double t = 0; t < seconds; t += frame)
        {
            rig.Host.RunFrame(frame);
        }
    }

    [Theory]
    [InlineData(1 / 144.0)]
    [InlineData(1 / 20.0)]
    public void AScreenOpeningUnderAStillPointer_KeepsTheSelectedModeFocused_UntilThePointerMoves(double frame)
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Host.World.Input.Keyboard = rig.Keys;
        Step(rig, 1, frame);
        FocusNavigator nav = rig.Host.World.FindObjectOfType<FocusNavigator>()!;

        // Where the second mode's card will be: learnt on a first visit, then back to the main menu.
        rig.Press(Key.Enter);
        Step(rig, 0.5, frame);
        System.Numerics.Vector2 second = PointerClicks.ScreenCentre(rig.Host, "ModeButton2");
        rig.Press(Key.Escape);
        Step(rig, 0.5, frame);
        Assert.True(menu.mainMenuCanvas!.Enabled);

        // The pointer comes to rest there (over no control of the main menu) and stays.
        rig.Host.World.Input.SetPointer(second, held: false);
        Step(rig, 0.5, frame);
        Assert.Equal("PlayButton", nav.Focused?.SceneObject.Name);

        rig.Press(Key.Enter);
        Step(rig, 0.5, frame);
        Assert.True(menu.modeSelectionCanvas!.Enabled);
        Assert.Equal("ModeButton" + menu.selectedModeNumber, nav.Focused?.SceneObject.Name);

        // Enter presses the selected mode, not the card under the resting pointer: on to the levels.
        rig.Press(Key.Enter);
        Step(rig, 0.5, frame);
        Assert.True(menu.levelSelectionCanvas!.Enabled, "Enter pressed the card under the resting pointer");

        // A pointer that moves onto a control still takes the focus there.
        rig.Press(Key.Escape);
        Step(rig, 0.5, frame);
        Assert.True(menu.modeSelectionCanvas.Enabled);
        rig.Host.World.Input.SetPointer(second + new System.Numerics.Vector2(4f, 0f), held: false);
        Step(rig, 0.1, frame);
        Assert.Equal("ModeButton2", nav.Focused?.SceneObject.Name);
    }
}
