namespace SkyRoute.Game.Menu;

/// <summary>One mode of the mode screen; a mode coming soon is shown but cannot be chosen.</summary>
public sealed record MenuMode(string Name, string Description, bool ComingSoon);
