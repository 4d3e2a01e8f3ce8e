using System.Reflection;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.Game.Tests.Scenes.Levels;
using SkyRoute.Platform.Connectivity;

namespace SkyRoute.Game.Tests.Scenes;

/// <summary>
/// The scene builders wire the game's components to each other by hand, and every use of such a
/// reference is null-guarded, so a builder line left out gives a control that silently does
/// nothing. These build each scene as the game does, run its first frame (wake and start, where a
/// component finds what it looks up itself), and walk every component of the game's own
/// assemblies for a nullable reference (public field or settable property) still unset, or an
/// array of references handed over with an empty slot.
/// </summary>
public sealed class SceneWiringTests
{
    // "Type.member" of references that are meant to be unset once a scene has started.
    private static readonly HashSet<string> MeantToBeEmpty =
    [
        // The loaded ads: empty until the network answers the first load, a simulated latency after start.
        "AdsManager.interstitial",
        "AdsManager.rewardedAd",

        // The banners are requested only on a machine that is online; these scenes are built offline.
        "AdsManager.Small_Banner_View_Left_Top",
        "AdsManager.Large_Banner_View_Left_Bottom",

        // No control of the menu is bound to EventCheckForQuelmar, so there is nothing for it to lock.
        "AnalyticsEvents.LockedObject",

        // The flown plane and its animator are picked when the opening fly-by hands over to play.
        "GameManager.CurrentPlane",
        "GameManager.planeAnimator",

        // Every plane waits inactive until the level picks one; each finds its body and the route's rings when it wakes.
        "AeroplaneController.m_Rigidbody",
        "AeroplaneController.checkPointsList",

        // The camera rigs and the shadow follow the flown plane once it is picked; the shadow finds the level's terrain when it starts.
        "TargetFollower.Target",
        "PlaneShadow.Plane",
        "PlaneShadow.Terrain",

        // Read from its virtual camera when the closing cut-scene starts, at the finish.
        "VCamShake.Perlin",

        // A greyed control whose reason is shown on the control itself, or needs none, has no reason line.
        "ControlLook.ReasonLabel",
    ];

    // A plane's optional parts, empty exactly where its content has none (and set wherever it has them).
    private static readonly Dictionary<string, Func<PlaneDefinition, bool>> PlanePartsAbsentWhen = new()
    {
        ["AeroplaneController.fire"] = static p => !p.HasFire,
        ["AeroplaneController.gearCam"] = static p => !p.HasGearCam,
        ["AeroplaneController.propellors"] = static p => p.IsJet,
    };

    [Fact]
    public void Splash_LeavesNoReferenceUnset()
    {
        using var data = new TempDataFolder();
        GameContent.Use(ShippedContent.Load());
        ConnectivityChecker.Current = new ConnectivityChecker();
        App.ForcedReachability = NetworkReachability.NotReachable;
        using var host = new HeadlessHost(new HostOptions { DataFolder = data.Folder });
        BuildList.Register(host.World.Scenes);
        host.LoadScene(BuildList.Splash);
        host.RunFrame();
        AssertWired(host.World, "splash");
    }

    [Fact]
    public void Menu_WithEveryPanel_LeavesNoReferenceUnset()
    {
        using var rig = new MenuRig();
        rig.Load();
        AssertWired(rig.Host.World, "menu");
    }

    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void Gameplay_OnEveryLevel_LeavesNoReferenceUnset(int level)
    {
        using var rig = new GameplayRig(level: level);
        rig.Load();
        AssertWired(rig.Host.World, "gameplay, level " + level);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)] // with the autopilot's circuit and landing
    public void FreeFlight_LeavesNoReferenceUnset(int level, bool autopilot)
    {
        using var rig = FreeFlight.FreeFlightTests.FreeFlightRig(level, 1, autopilot);
        rig.Load();
        AssertWired(rig.Host.World, "free flight, level " + level);
    }

    private static void AssertWired(World world, string scene)
    {
        var unset = new SortedSet<string>(StringComparer.Ordinal);
        var nullability = new NullabilityInfoContext();
        for (int i = 0; i < world.ObjectCount; i++)
        {
            SceneObject o = world.GetObjectAt(i);
            if (o.IsDestroyed)
            {
                continue;
            }

            for (int c = 0; c < o.ComponentCount; c++)
            {
                Component component = o.GetComponentAt(c);
                for (Type? t = component.GetType(); t != null && IsGames(t); t = t.BaseType)
                {
                    foreach (MemberInfo member in t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    {
                        string name = t.Name + "." + member.Name;
                        if (UnsetReference(member, component, nullability) && !MeantToBeEmpty.Contains(name) && !PlanePartAbsent(name, o))
                        {
                            unset.Add(t.Name + "." + member.Name + " (on \"" + o.Name + "\")");
                        }
                    }
                }
            }
        }

        Assert.True(unset.Count == 0, scene + ": references left unset by the builders:\n" + string.Join("\n", unset));
    }

    private static bool PlanePartAbsent(string member, SceneObject o)
    {
        if (!PlanePartsAbsentWhen.TryGetValue(member, out Func<PlaneDefinition, bool>? absent))
        {
            return false;
        }

        foreach (PlaneDefinition plane in ShippedContent.All.Planes)
        {
            if (o.Name == "Plane " + plane.Number + " " + plane.Name)
            {
                return absent(plane);
            }
        }

        return false;
    }

    private static bool IsGames(Type t) => t.Assembly.GetName().Name is "SkyRoute.Game" or "SkyRoute.Platform";

    private static bool UnsetReference(MemberInfo member, Component component, NullabilityInfoContext nullability)
    {
        object? value;
        bool nullable;
        switch (member)
        {
            case FieldInfo field when !field.IsInitOnly && IsWirable(field.FieldType):
                value = field.GetValue(component);
                nullable = nullability.Create(field).WriteState == NullabilityState.Nullable;
                break;
            case PropertyInfo property when property.SetMethod is { IsPublic: true } && property.GetMethod is { IsPublic: true } &&
                                            property.GetIndexParameters().Length == 0 && IsWirable(property.PropertyType):
                value = property.GetValue(component);
                nullable = nullability.Create(property).WriteState == NullabilityState.Nullable;
                break;
            default:
                return false;
        }

        if (value == null)
        {
            return nullable;
        }

        // A list of references handed over with a hole in it (a button, a label left out).
        if (value is System.Collections.IList list && value.GetType().IsArray && !value.GetType().GetElementType()!.IsValueType)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == null)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // References a builder hands over: objects, components, nodes, content; not text or callbacks.
    private static bool IsWirable(Type type) =>
        !type.IsValueType && type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type);
}
