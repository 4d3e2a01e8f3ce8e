/*
 * Checks that an Animator's integer parameter reads 0 before it is set, and that a handler hears
 * only real changes of the parameter it was added for.
 */
using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Animator_KeepsIntegerParameters_AndTellsWatchersOfChanges()
    {
        using var host = new HeadlessHost();
        Animator animator = null!;
        var heard = new List<int>();
        host.Build(() =>
        {
            animator = new SceneObject("Plane").AddComponent<Animator>();
            animator.AddIntegerHandler("GearState", heard.Add);
        });

        Assert.Equal(0, animator.GetInteger("GearState"));
        animator.SetInteger("GearState", -1);
        // Repeating the value is not a change; were it reported, heard would hold -1 twice.
        animator.SetInteger("GearState", -1);
        animator.SetInteger("GearState", 1);
        animator.SetInteger("Other", 5);
        Assert.Equal(1, animator.GetInteger("GearState"));
        Assert.Equal([-1, 1], heard);
    }
}
