namespace SkyRoute.Game.Gameplay;

/// <summary>Marks a level's content object; nothing looks it up.</summary>
internal sealed class Level : Component
{
}
