using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// What stands in for a tree seen from afar: its height, widest radius and colour, and where a
/// crown starts (0: a cone from the ground, a conifer; above it, a squat cone for a broadleaf's or
/// a palm's crown, so a palm never reads as a conifer).
/// </summary>
internal readonly record struct FarTree(float Height, float Radius, Rgba Color, float CrownBottom = 0f);
