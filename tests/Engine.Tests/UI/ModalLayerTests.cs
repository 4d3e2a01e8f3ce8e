using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

/// <summary>
/// A modal panel owns the input while it shows, even where it draws nothing: a press beside its
/// small card reaches no button below, and the focus does not fall through to a layer below.
/// </summary>
public class ModalLayerTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private sealed class Keys : IKeyboardSource
    {
        public HashSet<Key> Down { get; } = [];

        public bool IsKeyDown(Key key) => Down.Contains(key);
    }

    [Fact]
    public void BesideAModalCard_NoPressOrKeyReachesTheLayerBelow_UntilItHides()
    {
        using var host = new HeadlessHost();
        var keys = new Keys();
        host.World.Input.Keyboard = keys;
        var clicks = new List<string>();
        Panel modal = null!;
        Button below = null!;
        FocusNavigator nav = null!;
        host.Build(() =>
        {
            Panel under = UiBuild.Panel("Under", sortOrder: 0);
            below = UiBuild.Button(under, "Below", Middle, new Vector2(-600f, 0f), new Vector2(300f, 200f));
            below.AddClickHandler(clicks.Add, "below");
            under.SceneObject.AddComponent<FocusLayer>().Primary = below;

            // A card in the middle, nothing over the button below: only being modal stops the press.
            modal = UiBuild.Panel("Modal", sortOrder: 10);
            modal.Modal = true;
            UiBuild.Image(modal, "Card", Middle, Vector2.Zero, new Vector2(400f, 300f));
            nav = new SceneObject("Navigator").AddComponent<FocusNavigator>();
        });

        Vector2 at = UiBuild.CenterOnScreen(below);
        host.Tap(at);
        keys.Down.Add(Key.Enter);
        host.RunFrame();
        keys.Down.Clear();
        host.RunFrame();
        Assert.Empty(clicks);
        Assert.Null(nav.Focused);

        modal.Enabled = false;
        host.RunFrame();
        Assert.Same(below, nav.Focused);
        host.Tap(at);
        Assert.Equal(["below"], clicks);
    }
}
