using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The unattended player of <c>--autopilot</c> started from the menu: it walks the menu the way a
/// player does — Play, the first available mode, the stored level, an unlocked plane of the
/// level's kind, Fly — by moving and pressing the pointer over the real controls, lets the
/// autopilot fly, and presses Next on the level-complete panel, level after level. It lives
/// across scene loads.
/// </summary>
internal sealed class MenuAutopilot : Component
{
    /// <summary>Real seconds between two presses, so a watcher sees each screen.</summary>
    public const float Pause = 0.4f;

    // Each world has its own; it goes with its world.
    private static readonly WorldLocal<MenuAutopilot> Live = new();

    private Button? _target;
    private int _step;
    private float _wait = Pause;
    private int _scene = -1;

    /// <summary>Makes the one autopilot player unless it already runs.</summary>
    public static void Ensure()
    {
        if (Live.Value.IsAlive())
        {
            return;
        }

        var o = new SceneObject("Menu autopilot");
        Live.Value = o.AddComponent<MenuAutopilot>();
        o.KeepAcrossSceneLoads();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Live.Value, this))
        {
            Live.Value = null;
        }

        SceneObject.World.Input.PointerScripted = false;
    }

    protected override void OnFrame()
    {
        InputState input = SceneObject.World.Input;
        int scene = SceneLoader.ActiveIndex;
        if (scene != _scene)
        {
            // A new scene: let it settle before the first press.
            _scene = scene;
            _target = null;
            _step = 0;
            _wait = Pause;
        }

        if (_target != null)
        {
            Press(input);
            return;
        }

        _wait -= Clock.RealFrameStep;
        if (_wait > 0f)
        {
            return;
        }

        _target = Choose(input);
        _step = 0;
        if (_target != null)
        {
            Press(input);
        }
    }

    /// <summary>One stage of a click per frame: move over the control, press, release over it.</summary>
    private void Press(InputState input)
    {
        Button target = _target!;
        if (!target.IsReachable || target.Rect is not { } rect)
        {
            _target = null;
            _wait = Pause;
            return;
        }

        Vector2 at = rect.ScreenBounds.Center;
        input.QueueScriptedPointer(at, held: _step == 1);
        _step++;
        if (_step > 2)
        {
            _target = null;
            _wait = Pause;
        }
    }

    private static Button? Choose(InputState input)
    {
        if (MainMenu.Instance.IsAlive() && MainMenu.Instance is { } menu)
        {
            return ChooseInMenu(menu, input);
        }

        if (GameManager.instance.IsAlive() && GameManager.instance is { levelCompleteCanvas: { Enabled: true } complete })
        {
            return ButtonNamed(complete.Node, "Next");
        }

        return null;
    }

    private static Button? ChooseInMenu(MainMenu menu, InputState input)
    {
        if (menu.mainMenuCanvas is { Enabled: true })
        {
            return ButtonNamed(menu.mainMenuCanvas.Node, "PlayButton");
        }

        if (menu.modeSelectionCanvas is { Enabled: true } modes)
        {
            MenuMode[] content = MenuContent.Current.Modes;
            for (int i = 0; i < content.Length && i < menu.modeBtnsArray.Length; i++)
            {
                if (!content[i].ComingSoon)
                {
                    return menu.modeBtnsArray[i].GetComponent<Button>();
                }
            }

            return ButtonNamed(modes.Node, "ModeNextButton");
        }

        if (menu.levelSelectionCanvas is { Enabled: true } && menu.selectedLevelNumber >= 1 && menu.selectedLevelNumber <= menu.levelBtnsArray.Length)
        {
            LayoutRect level = menu.levelBtnsArray[menu.selectedLevelNumber - 1];
            return BringIntoView(menu.LevelScrollRect, level, input) ? level.GetComponent<Button>() : null;
        }

        if (menu.playerSelectionCanvas is { Enabled: true })
        {
            if (menu.playerNextBtn is { ActiveInHierarchy: true } fly)
            {
                return fly.GetComponent<Button>();
            }

            // The plane shown is locked: press the first unlocked plane of the row on screen.
            LayoutRect[] row = menu.generalPlaneBtns is { ActiveInHierarchy: true } ? menu.GeneralPlaneBtnsArray : menu.PassengerPlaneBtnsArray;
            int first = ReferenceEquals(row, menu.GeneralPlaneBtnsArray) ? 1 : 4;
            bool[] locks = menu.economyDataSO?.planeIsLocked ?? [];
            for (int i = 0; i < row.Length; i++)
            {
                int plane = first + i;
                if (plane - 1 < locks.Length && !locks[plane - 1])
                {
                    return row[i].GetComponent<Button>();
                }
            }
        }

        return null;
    }

    /// <summary>Turns the wheel over the level list until <paramref name="item"/> is inside it; true once it is.</summary>
    private static bool BringIntoView(ScrollView? view, LayoutRect item, InputState input)
    {
        if (view?.Rect is not { } viewRect)
        {
            return true;
        }

        UiRect v = viewRect.ScreenBounds;
        UiRect b = item.ScreenBounds;
        if (b.X >= v.X && b.XMax <= v.XMax)
        {
            return true;
        }

        // Turning toward the player moves on to the right-hand items.
        input.QueueScriptedPointer(new Vector2(v.Center.X, v.Y + v.Height * 0.1f), held: false, b.XMax > v.XMax ? -1f : 1f);
        return false;
    }

    private static Button? ButtonNamed(Node root, string name)
    {
        if (root.SceneObject.Name == name && root.SceneObject.GetComponent<Button>() is { } own)
        {
            return own;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            if (ButtonNamed(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
