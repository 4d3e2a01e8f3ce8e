namespace SkyRoute;

/// <summary>
/// One command-line option: its name, the name of its value (null for a switch), its line of
/// help, and what it sets. <see cref="Apply"/> gets the value (null for a switch) and returns
/// an error in one line, or null when the value was taken. With <see cref="OptionalValues"/>
/// the value may be left out, and only one of those is taken as its value.
/// </summary>
public sealed record CommandOption(string Name, string? ValueName, string Help, Func<LaunchOptions, string?, string?> Apply)
{
    public string[]? OptionalValues { get; init; }
}
