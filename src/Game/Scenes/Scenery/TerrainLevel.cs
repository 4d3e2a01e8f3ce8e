namespace SkyRoute.Game.Scenes;

/// <summary>One level of detail: blocks <see cref="MinBlock"/> to <see cref="MaxBlock"/> cells wide, <see cref="Tolerance"/> metres of height error, drawn from <see cref="From"/> metres beyond the tile's reach.</summary>
internal readonly record struct TerrainLevel(int MinBlock, int MaxBlock, float Tolerance, float From);
