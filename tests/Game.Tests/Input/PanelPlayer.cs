using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Tests.Menu;

namespace SkyRoute.Game.Tests.Input;

/// <summary>
/// A player with only a keyboard, or only a gamepad, pressing the way a player presses: down for
/// 150 ms, then up. Every press goes through the engine's input state and the focus navigation.
/// </summary>
internal sealed class PanelPlayer(HeadlessHost host, bool pad)
{
    private static readonly Vector2[] Directions = [new(0f, -1f), new(0f, 1f), new(-1f, 0f), new(1f, 0f)];

    public FakeKeyboard Keys { get; } = new();

    public FakePad Pad { get; } = new();

    public FocusNavigator Navigator => host.World.FindObjectOfType<FocusNavigator>() ?? throw new InvalidOperationException("no focus navigator");

    public void Attach()
    {
        host.World.Input.Keyboard = Keys;
        host.World.Input.Gamepad = pad ? Pad : null;
    }

    public void Press() => Tap(Key.Enter, GamepadButton.South);

    public void Back() => Tap(Key.Escape, GamepadButton.East);

    public void Move(int direction) => Tap(
        direction switch { 0 => Key.Up, 1 => Key.Down, 2 => Key.Left, _ => Key.Right },
        direction switch { 0 => GamepadButton.DPadUp, 1 => GamepadButton.DPadDown, 2 => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight });

    public void Tap(Key key, GamepadButton button)
    {
        if (pad)
        {
            Pad.Down.Add(button);
        }
        else
        {
            Keys.Down.Add(key);
        }

        host.StepSeconds(0.15);
        Keys.Down.Remove(key);
        Pad.Down.Remove(button);
        host.StepSeconds(0.1);
    }

    /// <summary>A keyboard key pressed and let go, whatever the device (the controls card reads keys only).</summary>
    public void TapKey(Key key)
    {
        Keys.Down.Add(key);
        host.StepSeconds(0.15);
        Keys.Down.Remove(key);
        host.StepSeconds(0.1);
    }

    /// <summary>
    /// Every control of the current layer an arrow sequence reaches from <paramref name="start"/>, with
    /// the step that first reached it (left and right change a slider or toggle instead of moving).
    /// </summary>
    public static Dictionary<UiControl, (UiControl Prev, int Dir)> Reach(FocusNavigator nav, UiControl start)
    {
        var from = new Dictionary<UiControl, (UiControl Prev, int Dir)> { [start] = (start, -1) };
        var queue = new Queue<UiControl>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            UiControl c = queue.Dequeue();
            for (int d = 0; d < 4; d++)
            {
                if ((c is Slider or Toggle) && d >= 2)
                {
                    continue;
                }

                if (nav.Neighbour(c, Directions[d]) is { } n && !from.ContainsKey(n))
                {
                    from[n] = (c, d);
                    queue.Enqueue(n);
                }
            }
        }

        return from;
    }

    /// <summary>Moves the focus to the control called <paramref name="name"/> by arrow presses along the shortest way there.</summary>
    public void FocusOn(string name)
    {
        FocusNavigator nav = Navigator;
        UiControl start = nav.Focused ?? throw new InvalidOperationException("nothing has the focus on the way to " + name);
        Dictionary<UiControl, (UiControl Prev, int Dir)> from = Reach(nav, start);
        UiControl? goal = null;
        foreach (UiControl c in from.Keys)
        {
            if (c.SceneObject.Name == name)
            {
                goal = c;
                break;
            }
        }

        Assert.True(goal != null, "no arrow path from " + start.SceneObject.Name + " to " + name);
        var path = new Stack<int>();
        for (UiControl c = goal!; !ReferenceEquals(c, start); c = from[c].Prev)
        {
            path.Push(from[c].Dir);
        }

        foreach (int d in path)
        {
            Move(d);
        }

        Assert.Equal(name, nav.Focused?.SceneObject.Name);
    }
}
