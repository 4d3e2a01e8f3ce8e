using SkyRoute.Engine.Input;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>A keyboard whose keys a test holds down.</summary>
internal sealed class FakeKeyboard : IKeyboardSource
{
    public HashSet<Key> Down { get; } = new();

    public bool IsKeyDown(Key key) => Down.Contains(key);
}
