using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Game.Tests.Scenes.Levels;

/// <summary>Records the tags of the trigger volumes its body enters.</summary>
internal sealed class LevelSceneryProbe : Component
{
    public List<string> Entered { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.SceneObject.Tag);
}
