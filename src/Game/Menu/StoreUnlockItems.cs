using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The store's unlock items say when nothing is left for them to unlock: UNLOCKED, in the
/// unavailable look, and they take no press. Looked at whenever the unlock page shows and after
/// each unlock, so prizes won elsewhere (the wheel, the timed rewards) count too.
/// </summary>
internal sealed class StoreUnlockItems : Component
{
    public const string UnlockText = "UNLOCK";

    public const string DoneText = "UNLOCKED";

    public MainMenu? manager;

    public EconomyData? economyDataSO;

    public Button? levelsButton;

    public Button? planesButton;

    public Button? everythingButton;

    /// <summary>Whether every level is open for the menu.</summary>
    public bool AllLevels => manager is { } m && m.unlockedLevels >= m.levelBtnsArray.Length;

    /// <summary>Whether every plane is unlocked.</summary>
    public bool AllPlanes => economyDataSO is { } e && Array.IndexOf(e.planeIsLocked, true) < 0;

    public void Refresh()
    {
        bool levels = AllLevels;
        bool planes = AllPlanes;
        Show(levelsButton, !levels);
        Show(planesButton, !planes);
        Show(everythingButton, !(levels && planes));
    }

    protected override void OnEnabled() => Refresh();

    private static void Show(Button? item, bool available)
    {
        if (item == null)
        {
            return;
        }

        ControlLook.Of(item).Show(available);

        // A padlock over something already open would say the opposite of the caption.
        Find(item.Node, "Padlock")?.SceneObject.SetActive(available);

        // The pill under the text is a picture of its own, not the button's face.
        if (Find(item.Node, "Get") is { } pill && pill.SceneObject.GetComponent<Image>() is { } face)
        {
            face.Color = available ? UiFactory.Good : UiFactory.UnavailableFace;
            if (pill.ChildCount > 0 && pill.GetChild(0).SceneObject.GetComponent<TextLabel>() is { } caption)
            {
                caption.Text = available ? UnlockText : DoneText;
                caption.Color = available ? UiFactory.Ink : UiFactory.TextDim;
            }
        }
    }

    private static Node? Find(Node node, string name)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i).SceneObject.Name == name)
            {
                return node.GetChild(i);
            }
        }

        return null;
    }
}
