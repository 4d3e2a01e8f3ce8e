using System.Diagnostics.CodeAnalysis;

namespace SkyRoute.Engine.Core;

/// <summary>The one check for a live instance: the reference is set and its object is not destroyed.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is { IsDestroyed: false };

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component != null && !component.IsDestroyed &&
        component.SceneObjectOrNull is { IsDestroyed: false };
}
