using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The opening fly-by's hand-over to play, once per visit: its sequence's end event calls it,
/// and a returning player can jump there at once with a click, Enter, Space or the gamepad's
/// lower face button. A click on a control (a banner) stays that control's and skips nothing.
/// </summary>
internal sealed class OpeningHandOver : Component
{
    public SequencePlayer? player;

    public bool HandedOver { get; private set; }

    /// <summary>The end of the fly-by: stops its sequence where it is and starts play, the first time only.</summary>
    public void HandOver()
    {
        if (HandedOver)
        {
            return;
        }

        HandedOver = true;
        player?.Stop();
        GameManager.instance?.StartGamePlay();
    }

    protected override void OnFrame()
    {
        if (HandedOver || player is not { IsPlaying: true })
        {
            return;
        }

        // A modal layer over the fly-by (an ad) has the keys and the pointer.
        if (UiSystem.Of(SceneObject.World).TopModal != null)
        {
            return;
        }

        InputState input = SceneObject.World.Input;
        bool click = input.PointerPressedThisFrame && UiSystem.Of(SceneObject.World).ControlAt(input.PointerPosition) == null;
        if (click || input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Startup.KeyBindings.Get(Startup.KeyAction.MenuPress)) || input.IsKeyPressed(Key.Space) || input.GetButtonDown("Fire1"))
        {
            HandOver();
        }
    }
}
