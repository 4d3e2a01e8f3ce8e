namespace SkyRoute.Engine.Core;

/// <summary>What a world reads of each <see cref="WorldLocal{T}"/> as it starts.</summary>
public interface IWorldLocal
{
    int Index { get; }

    /// <summary>The value set in the current flow before any world ran, which a new world begins with.</summary>
    object? BeforeWorld { get; }
}
