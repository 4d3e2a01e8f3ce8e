using System.Collections;

namespace SkyRoute.Game.Gameplay;

/// <summary>The stars panel: each time it is shown the three stars appear one second apart.</summary>
internal sealed class CongratulationCanvas : Component
{
    public SceneObject? star1;
    public SceneObject? star2;
    public SceneObject? star3;

    private static readonly Wait StarStep = Wait.Seconds(1f);

    protected override void OnEnabled()
    {
        star1?.SetActive(false);
        star2?.SetActive(false);
        star3?.SetActive(false);
        StartRoutine(ShowStarsRoutine());
    }

    private IEnumerator ShowStarsRoutine()
    {
        star1?.SetActive(true);
        yield return StarStep;
        star2?.SetActive(true);
        yield return StarStep;
        star3?.SetActive(true);
    }
}
