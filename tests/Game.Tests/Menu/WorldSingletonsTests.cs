/*
 * Checks that MainMenu.Instance, GameManager.instance and GameContent.Current lead to the objects
 * of the run that asks. One test steps two menus on two threads in lockstep, the other ends a menu
 * run and then starts a gameplay run on the same thread.
 */
using System.Collections.Concurrent;
using SkyRoute.Engine.Core;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>The game's singletons and content belong to one world: never another run's, never an ended one's.</summary>
public sealed class WorldSingletonsTests
{
    [Fact]
    public void TwoMenusOnTwoThreads_EachMeetsItsOwnController_ContentAndCoins()
    {
        // An assertion thrown on these threads would not reach the test, so faults are collected
        // here and checked after both have joined.
        var faults = new ConcurrentQueue<string>();
        using var barrier = new Barrier(2);
        void Run(int n)
        {
            try
            {
                using var rig = new MenuRig();
                // The runs hold 1000 and 2000 coins, so content mixed up between them shows as a
                // wrong total.
                rig.Content.Economy.totalEconomy = 1000 * (n + 1);
                MainMenu menu = rig.Load();
                // Neither thread starts checking until both menus are loaded; the wait at the end
                // of each frame then keeps the two worlds alive side by side.
                barrier.SignalAndWait();
                for (int i = 0; i < 30; i++)
                {
                    rig.Host.RunFrame(i % 2 == 0 ? 1.0 / 144.0 : 1.0 / 20.0);
                    if (!ReferenceEquals(MainMenu.Instance, menu) || !ReferenceEquals(GameContent.Current, rig.Content) ||
                        GameContent.Current.Economy.totalEconomy != 1000 * (n + 1) || AdsManager.Instance is { } ads && !ReferenceEquals(ads.SceneObject.World, rig.Host.World))
                    {
                        faults.Enqueue("menu " + n + " frame " + i + " met the other run's state");
                    }

                    barrier.SignalAndWait();
                }
            }
            catch (Exception e)
            {
                faults.Enqueue(e.ToString());
                // A failed run leaves the barrier, or the other thread would wait for it forever
                // and the joins would hang.
                barrier.RemoveParticipant();
            }
        }

        Thread[] threads = [new(() => Run(0)), new(() => Run(1))];
        foreach (Thread t in threads)
        {
            t.Start();
        }

        foreach (Thread t in threads)
        {
            t.Join();
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void AnEndedMenusController_IsGoneWithItsWorld_TheNextRunFindsOnlyItsOwn()
    {
        using (var menuRun = new MenuRig())
        {
            MainMenu menu = menuRun.Load();
            Assert.Same(menu, MainMenu.Instance);
        }

        // A dead menu left behind would take the next run's rewards into its own economy.
        Assert.Null(MainMenu.Instance);
        Assert.Null(GameManager.instance);
        using var play = new GameplayRig();
        GameManager gm = play.Load();
        Assert.Null(MainMenu.Instance);
        Assert.Same(gm, GameManager.instance);
        Assert.Same(play.Content, GameContent.Current);
    }
}
