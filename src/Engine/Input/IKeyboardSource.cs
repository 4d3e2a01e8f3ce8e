namespace SkyRoute.Engine.Input;

/// <summary>A keyboard the input state polls once per frame (the window host's, or a test's).</summary>
public interface IKeyboardSource
{
    bool IsKeyDown(Key key);
}
