namespace SkyRoute.Game.Scenes;

/// <summary>Where a tree stands (its foot, a little into the ground), the seed its shape is drawn from, and what stands in for it from afar.</summary>
internal readonly record struct TreeSpot(Vector3 At, int Seed, FarTree Far);
