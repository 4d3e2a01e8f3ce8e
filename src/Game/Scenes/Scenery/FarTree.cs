using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>What stands in for a tree seen from afar: its height, widest radius and colour, and where a round crown starts (0: a cone from the ground).</summary>
internal readonly record struct FarTree(float Height, float Radius, Rgba Color, float CrownBottom = 0f);
