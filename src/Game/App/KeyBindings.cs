using SkyRoute.Engine.Input;

namespace SkyRoute.Game.Startup;

/// <summary>
/// The player's keyboard bindings, one key per action, kept in stored settings under "keys." keys
/// (the value is the engine's key number). Flight keys and menu keys are two sets: a key is bound
/// once within its set, and binding it to a second action swaps the two. The arrows stay the
/// flight's second pitch and roll keys, and F3, F11 and F12 keep their own jobs: neither can be
/// bound. A stored binding that names no key, or a key its set already uses, falls back to its
/// default with a log line.
/// </summary>
internal static class KeyBindings
{
    public const string KeyPrefix = "keys.";

    public static readonly int ActionCount = Enum.GetValues<KeyAction>().Length;

    private static readonly Key[] Defaults =
    [
        Key.W, Key.S, Key.A, Key.D, Key.Q, Key.E, Key.Space, Key.R, Key.F, Key.Escape, Key.X, Key.C, Key.G,
        Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape,
    ];

    private static readonly string[] Names =
    [
        "Pitch down", "Pitch up", "Roll left", "Roll right", "Rudder left", "Rudder right", "Air brake",
        "Throttle up", "Throttle down", "Pause", "Speed", "Camera", "Landing gear",
        "Menu up", "Menu down", "Menu left", "Menu right", "Menu press", "Menu back",
    ];

    // The bindings in force: each world reads its own from its stored settings.
    private static readonly WorldLocal<Key[]> Table = new(static () => (Key[])Defaults.Clone());
    private static readonly WorldValue<int> Changes = new();

    /// <summary>Keys no action may take: the flight's fixed second keys and the window's own.</summary>
    private static readonly Key[] FlightFixed = [Key.Up, Key.Down, Key.Left, Key.Right, Key.F3, Key.F11, Key.F12];

    private static readonly Key[] MenuFixed = [Key.Space, Key.F3, Key.F11, Key.F12];

    /// <summary>Goes up by one with every change, so a label can tell when to redraw.</summary>
    public static int Version
    {
        get => Changes.Value;
        private set => Changes.Value = value;
    }

    private static Key[] Current => Table.Value!;

    public static Key Get(KeyAction action) => Current[(int)action];

    public static Key Default(KeyAction action) => Defaults[(int)action];

    public static string SettingsKey(KeyAction action) => KeyPrefix + char.ToLowerInvariant(action.ToString()[0]) + action.ToString()[1..];

    public static string Caption(KeyAction action) => Names[(int)action];

    public static bool IsFlight(KeyAction action) => action < KeyAction.MenuUp;

    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>Reads every binding from stored settings, mending the damaged ones (logged, and stored as mended).</summary>
    public static void Load()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            Current[i] = Defaults[i];
        }

        for (int i = 0; i < ActionCount; i++)
        {
            var action = (KeyAction)i;
            string key = SettingsKey(action);
            if (!StoredSettings.HasKey(key))
            {
                continue;
            }

            int stored = StoredSettings.GetInt(key);
            var candidate = (Key)stored;
            string? fault = !Enum.IsDefined(candidate) || candidate == Key.None ? "names no key"
                : IsFixed(action, candidate) ? "is a key kept for another job"
                : null;
            if (fault == null)
            {
                Current[i] = candidate;
                continue;
            }

            Log.Info("Key binding \"" + key + "\" = " + stored + " " + fault + ": using its default, " + KeyName(Defaults[i]));
            StoredSettings.SetInt(key, (int)Defaults[i]);
        }

        // Two stored keys may clash: the one off its default gives way (the later one when both are).
        for (int i = 0; i < ActionCount; i++)
        {
            if (UsedBy((KeyAction)i, Current[i], upTo: ActionCount) is not { } clash)
            {
                continue;
            }

            int loser = Current[i] != Defaults[i] ? i : (int)clash;
            string key = SettingsKey((KeyAction)loser);
            Log.Info("Key binding \"" + key + "\" = " + (int)Current[loser] + " is already bound to " + Caption(loser == i ? clash : (KeyAction)i) + ": using its default, " + KeyName(Defaults[loser]));
            Current[loser] = Defaults[loser];
            StoredSettings.SetInt(key, (int)Defaults[loser]);
        }

        Version++;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. A key another action of the same set
    /// holds moves over, and that action takes this one's old key. Returns null when done, else why not.
    /// </summary>
    public static string? Rebind(KeyAction action, Key key)
    {
        if (key == Key.None || !Enum.IsDefined(key))
        {
            return "That key cannot be bound";
        }

        if (IsFixed(action, key))
        {
            return KeyName(key) + " is kept for another job";
        }

        Key old = Current[(int)action];
        if (UsedBy(action, key, upTo: ActionCount) is { } other)
        {
            Current[(int)other] = old;
            StoredSettings.SetInt(SettingsKey(other), (int)old);
        }

        Current[(int)action] = key;
        StoredSettings.SetInt(SettingsKey(action), (int)key);
        Version++;
        return null;
    }

    public static void ResetToDefaults()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            Current[i] = Defaults[i];
            StoredSettings.SetInt(SettingsKey((KeyAction)i), (int)Defaults[i]);
        }

        Version++;
    }

    /// <summary>Puts the flight bindings on the input state's axes and buttons, keeping their feel and gamepad parts.</summary>
    public static void Apply(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        SetKeys(input, "Mouse X", [Get(KeyAction.RollLeft), Key.Left], [Get(KeyAction.RollRight), Key.Right]);
        SetKeys(input, "Mouse Y", [Get(KeyAction.PitchUp), Key.Down], [Get(KeyAction.PitchDown), Key.Up]);
        SetKeys(input, "Vertical", [Get(KeyAction.PitchUp), Key.Down], [Get(KeyAction.PitchDown), Key.Up]);
        SetKeys(input, "Horizontal", [Get(KeyAction.RudderLeft)], [Get(KeyAction.RudderRight)]);
        SetKeys(input, Gameplay.ThrottleKeys.AxisName, [Get(KeyAction.ThrottleDown)], [Get(KeyAction.ThrottleUp)]);
        ButtonBinding? fire = null;
        for (int i = 0; i < input.ButtonBindings.Count; i++)
        {
            if (input.ButtonBindings[i].Name == "Fire1")
            {
                fire = input.ButtonBindings[i];
            }
        }

        input.AddButtonBinding(new ButtonBinding("Fire1", [Get(KeyAction.Brake)], fire?.GamepadButtons ?? [GamepadButton.South]));
    }

    /// <summary>Puts the menu bindings on the focus navigation.</summary>
    public static void Apply(NavigationKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        keys.Up = Get(KeyAction.MenuUp);
        keys.Down = Get(KeyAction.MenuDown);
        keys.Left = Get(KeyAction.MenuLeft);
        keys.Right = Get(KeyAction.MenuRight);
        keys.Press = Get(KeyAction.MenuPress);
        keys.Back = Get(KeyAction.MenuBack);
    }

    private static void SetKeys(InputState input, string axis, Key[] negative, Key[] positive)
    {
        AxisBinding? old = input.GetAxisBinding(axis);
        var binding = new AxisBinding(axis, negative, positive);
        if (old != null)
        {
            binding.Sensitivity = old.Sensitivity;
            binding.Gravity = old.Gravity;
            binding.Snap = old.Snap;
            binding.Onset = old.Onset;
            binding.GamepadAxis = old.GamepadAxis;
            binding.InvertGamepadAxis = old.InvertGamepadAxis;
            binding.GamepadNegative = old.GamepadNegative;
            binding.GamepadPositive = old.GamepadPositive;
        }
        else if (axis == Gameplay.ThrottleKeys.AxisName)
        {
            binding.GamepadNegative = GamepadButton.LeftTrigger;
            binding.GamepadPositive = GamepadButton.RightTrigger;
        }

        input.AddAxisBinding(binding);
    }

    private static bool IsFixed(KeyAction action, Key key) => Array.IndexOf(IsFlight(action) ? FlightFixed : MenuFixed, key) >= 0;

    /// <summary>The action of the same set among the first <paramref name="upTo"/> that holds <paramref name="key"/>, other than <paramref name="action"/>.</summary>
    private static KeyAction? UsedBy(KeyAction action, Key key, int upTo)
    {
        bool flight = IsFlight(action);
        for (int i = 0; i < upTo && i < ActionCount; i++)
        {
            var other = (KeyAction)i;
            if (other != action && IsFlight(other) == flight && Current[i] == key)
            {
                return other;
            }
        }

        return null;
    }
}
