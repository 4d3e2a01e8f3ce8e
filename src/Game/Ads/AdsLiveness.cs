namespace SkyRoute.Game.Ads;

/// <summary>
/// The ad layer's instance check: alive, and in the running world. A reference left from an
/// ended run (a test's host, say) counts as gone, so the next run's objects register afresh.
/// </summary>
internal static class AdsLiveness
{
    public static bool IsLiveHere([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? component) =>
        component.IsAlive() && ReferenceEquals(component.SceneObject.World, World.CurrentOrNull);
}
