/*
 * Checks that materials keep texture, offset and scale per property name, that a model makes its
 * own material copy when asked for one, and that a sky material clones as a sky. The copy test
 * depends on order, since reading Model.Material is what creates the copy.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class MaterialTests
{
    [Fact]
    public void MainTexture_IsTheUnderscoreMainTexProperty_WithOffsetAndScale()
    {
        var material = new Material();
        Texture grass = ProceduralTextures.Grass(32);
        // Written by name and read back through MainTexture below, so both must reach the same
        // slot.
        material.SetTexture("_MainTex", grass);
        material.SetTextureOffset("_MainTex", new Vector2(-0.25f, 0.5f));
        material.SetTextureScale("_MainTex", new Vector2(4f, 2f));

        Assert.Same(grass, material.MainTexture);
        Assert.Same(grass, material.GetTexture(Material.MainTextureProperty));
        Assert.Equal(new Vector2(-0.25f, 0.5f), material.MainTextureOffset);
        Assert.Equal(new Vector2(4f, 2f), material.GetTextureScale("_MainTex"));

        // A level with a material but no texture clears it.
        material.SetTexture("_MainTex", null);
        Assert.Null(material.MainTexture);

        // Other names are kept apart from the main texture.
        material.SetTextureOffset("_DetailTex", Vector2.One);
        Assert.Equal(Vector2.One, material.GetTextureOffset("_DetailTex"));
        Assert.Equal(new Vector2(-0.25f, 0.5f), material.GetTextureOffset("_MainTex"));
        // No scale was set for this name, so it reads as one and not as the main texture's (4, 2).
        Assert.Equal(Vector2.One, material.GetTextureScale("_DetailTex"));
    }

    [Fact]
    public void ModelMaterial_IsAnOwnCopy_MadeOnce_LeavingTheSharedOneAlone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Sea") { MainTexture = ProceduralTextures.Water(32) };
        Model a = null!;
        Model b = null!;
        host.Build(() =>
        {
            a = new SceneObject("A").AddComponent(new Model(Mesh.CreateBox(), shared));
            b = new SceneObject("B").AddComponent(new Model(Mesh.CreateBox(), shared));
        });

        // Has to come before the next line, whose read of Material makes the copy.
        Assert.False(a.HasOwnMaterial);
        Material own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.DrawnMaterial);
        // The copy refers to the same texture object; offsets, in contrast, are its own, as the
        // change below shows.
        Assert.Same(shared.MainTexture, own.MainTexture);
        Assert.Equal("Sea (Instance)", own.Name);

        own.SetTextureOffset("_MainTex", new Vector2(-1f, 0f));
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        // The other model must go on drawing the shared material, untouched by the copy made for
        // the first.
        Assert.Same(shared, b.DrawnMaterial);
        Assert.Same(shared, a.SharedMaterial);

        // Assigning a shared material drops the copy.
        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
        Assert.Same(shared, a.DrawnMaterial);
    }

    [Fact]
    public void SkyMaterial_CopiesAsASky()
    {
        var sky = new SkyMaterial { TopColor = Rgba.Blue, HorizonColor = Rgba.White, BottomColor = Rgba.Gray, Exponent = 2f };
        // IsType demands the exact type, so a clone that came back as a plain Material would fail
        // here.
        var copy = Assert.IsType<SkyMaterial>(sky.Clone());
        Assert.Equal((Rgba.Blue, Rgba.White, Rgba.Gray, 2f), (copy.TopColor, copy.HorizonColor, copy.BottomColor, copy.Exponent));
        Assert.False(copy.Lit);
    }
}
