namespace SkyRoute.Engine.Core;

/// <summary>A scene load asked for; it is applied at the start of a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition scene)
    {
        Scene = scene;
    }

    public SceneDefinition Scene { get; }

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;
}
