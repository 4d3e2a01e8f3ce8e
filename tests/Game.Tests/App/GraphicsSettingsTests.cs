/*
 * Presses the graphics buttons in a gameplay rig and checks that one press updates the stored
 * setting, the world's RenderSettings and the button's caption together. The last test skips the
 * panel and checks which preset is chosen from the renderer type and a stored value. Buttons are
 * found by the names of their scene objects, so renaming one breaks the clicks as well as
 * CaptionOf.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Startup;

/// <summary>The 3D resolution and graphics quality rows of the settings panel, pressed through the pointer.</summary>
public sealed class GraphicsSettingsTests
{
    [Fact]
    public void QualityButton_StepsThePresets_KeepsTheChoice_AndHandsTheDrawDistanceToTheRenderer()
    {
        using var rig = new GameplayRig();
        rig.Fly();
        RenderSettings render = RenderSettings.For(rig.Host.World);
        GameSettingsPanel panel = rig.Host.World.FindObjectOfType<GameSettingsPanel>()!;

        // Headless is no CPU rasteriser: a first start gets the best preset, and nothing is stored for it.
        Assert.Equal(GraphicsLevel.High, GameSettings.GraphicsLevel);
        Assert.False(StoredSettings.HasKey(GameSettings.GraphicsQualityKey));
        Assert.Equal(0f, render.DrawDistance);

        rig.Click("Settings");
        // High is the last preset, so the first press wraps round to Low and the second goes on to
        // Medium.
        rig.Click("Graphics quality button");
        Assert.Equal((int)GraphicsLevel.Low, StoredSettings.GetInt(GameSettings.GraphicsQualityKey));
        Assert.Equal(GraphicsQuality.Low.DrawDistance, render.DrawDistance);
        Assert.False(render.Antialiasing);
        Assert.Equal("LOW", CaptionOf(rig, "Graphics quality button"));

        rig.Click("Graphics quality button");
        Assert.Equal(GraphicsQuality.Medium.DrawDistance, render.DrawDistance);
        Assert.Equal("MEDIUM", CaptionOf(rig, "Graphics quality button"));
        // Current returns the shared preset object for the chosen level, not a copy of it.
        Assert.Same(GraphicsQuality.Medium, GraphicsQuality.Current);
        Assert.NotNull(panel.Graphics.QualityButton);
    }

    [Fact]
    public void ResolutionButton_GoesAutomatic_100_75_50_AndRound()
    {
        using var rig = new GameplayRig();
        rig.Fly();
        RenderSettings render = RenderSettings.For(rig.Host.World);
        // Zero means automatic both in the stored setting and in the renderer's scale.
        Assert.Equal(0, GameSettings.Resolution3D);
        Assert.Equal(0f, render.ResolutionScale);

        rig.Click("Settings");
        Assert.Equal("AUTOMATIC", CaptionOf(rig, "3D resolution button"));
        float[] expected = [1f, 0.75f, 0.5f, 0f];
        string[] captions = ["100 %", "75 %", "50 %", "AUTOMATIC"];
        // Four presses make a full round: 1, 0.75, 0.5 and back to 0. The scale and the caption
        // are checked after each, so they cannot drift apart.
        for (int i = 0; i < expected.Length; i++)
        {
            rig.Click("3D resolution button");
            Assert.Equal(expected[i], render.ResolutionScale);
            Assert.Equal(captions[i], CaptionOf(rig, "3D resolution button"));
        }

        // The round ends with 0 as the stored value, so automatic is saved like any other choice.
        Assert.Equal(0, StoredSettings.GetInt(GameSettings.Resolution3DKey));
    }

    [Theory]
    [InlineData(false, -1, GraphicsLevel.High)]
    [InlineData(true, -1, GraphicsLevel.Medium)] // a first start drawn by the CPU keeps within the frame budget
    [InlineData(true, 2, GraphicsLevel.High)] // the player's choice stands
    [InlineData(false, 7, GraphicsLevel.High)] // a stored value naming no preset is ignored
    public void FirstStart_PicksThePresetFromTheRenderer(bool software, int stored, GraphicsLevel expected)
    {
        using var rig = new GameplayRig();
        RenderSettings.For(rig.Host.World).SoftwareRenderer = software;
        // A negative number means that nothing is stored, as on a first start. The value 2 is
        // stored and wins over the software renderer's Medium, while 7 matches no preset and the
        // renderer decides.
        if (stored >= 0)
        {
            StoredSettings.SetInt(GameSettings.GraphicsQualityKey, stored);
        }

        Assert.Equal(expected, GameSettings.GraphicsLevel);
    }

    private static string CaptionOf(GameplayRig rig, string button)
    {
        // Takes the first label whose parent object has the button's name. A label without a
        // parent is passed over, and First throws when none matches.
        var labels = new List<SkyRoute.Engine.UI.TextLabel>();
        rig.Host.World.FindObjectsOfType(labels);
        return labels.First(l => l.Node.Parent?.SceneObject.Name == button).Text;
    }
}
