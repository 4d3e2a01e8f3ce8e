using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Ads;

/// <summary>
/// A look at the house ads over real gameplay (<c>--scene ads</c>): the gameplay scene with the ad
/// object, both banners shown as soon as they fill, then an ad break with its interstitial attempt.
/// Outside the build list; for screenshots and for measuring what the ads cost a frame.
/// </summary>
public static class AdsPreviewScene
{
    public const string Name = "ads";

    public static void Build()
    {
        GameplayScene.Build();
        AdsObjects.Create();
        new SceneObject("Ads preview").AddComponent<AdsPreview>();
    }
}
