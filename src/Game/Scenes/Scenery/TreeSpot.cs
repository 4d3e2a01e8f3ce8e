namespace SkyRoute.Game.Scenes;

/// <summary>Where a tree stands (its foot, a little into the ground) and the seed its shape is drawn from.</summary>
internal readonly record struct TreeSpot(Vector3 At, int Seed);
