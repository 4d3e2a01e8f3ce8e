namespace SkyRoute.Game.Bests;

/// <summary>A level's personal bests: its best time (0 before the first finish), best star count and number of finishes.</summary>
internal readonly record struct LevelBest(int TimeMs, int Stars, int Completions)
{
    public bool HasTime => TimeMs > 0;
}
