namespace SkyRoute.Game.Startup;

/// <summary>What a player can rebind on the keyboard: the flight actions first, then the menu's.</summary>
internal enum KeyAction
{
    PitchDown,
    PitchUp,
    RollLeft,
    RollRight,
    RudderLeft,
    RudderRight,
    Brake,
    ThrottleUp,
    ThrottleDown,
    Pause,
    Speed,
    Camera,
    Gear,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuPress,
    MenuBack,
}
