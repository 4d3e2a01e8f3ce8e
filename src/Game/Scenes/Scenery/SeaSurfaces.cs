using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The two sea layers: <see cref="Sea1"/> the water surface at y = 0 with the solid ground that
/// keeps the plane out of the sea, <see cref="Sea2"/> a darker layer below for depth. Both are
/// meant to be re-centred under the plane every frame; the texture stays put in the world. The
/// water's material draws the darker layer's look under it in the same pass, so the lower
/// layer's own model is left switched off.
/// </summary>
public sealed class SeaSurfaces
{
    /// <summary>How much darker the lower layer is than the water above it.</summary>
    internal const float DeepShade = 0.55f;

    internal SeaSurfaces(Node sea1, Node sea2, Model sea1Model, Model sea2Model)
    {
        Sea1 = sea1;
        Sea2 = sea2;
        Sea1Model = sea1Model;
        Sea2Model = sea2Model;
    }

    /// <summary>The node to move under the plane: the water surface and its ground collider.</summary>
    public Node Sea1 { get; }

    /// <summary>The lower, darker layer; move it with <see cref="Sea1"/>.</summary>
    public Node Sea2 { get; }

    /// <summary>The model drawing the water (on a child of <see cref="Sea1"/>): where a texture scroll goes.</summary>
    public Model Sea1Model { get; }

    public Model Sea2Model { get; }

    /// <summary>
    /// Recolours both layers for a level: the water comes out in <paramref name="seaColor"/> on
    /// average (its texture's own blue is allowed for), the lower layer darker; the water's
    /// see-through alpha is kept.
    /// </summary>
    public void SetColor(Rgba seaColor)
    {
        Rgba tint = WaterTint(seaColor);
        var deep = new Rgba((byte)(tint.R * DeepShade), (byte)(tint.G * DeepShade), (byte)(tint.B * DeepShade), 255);
        Recolor(Sea1Model, tint, keepAlpha: true);
        Recolor(Sea2Model, deep, keepAlpha: false);

        // The water draws the deeper layer under it itself.
        if (Sea1Model.SharedMaterial is SeaMaterial shared)
        {
            shared.DeepColor = deep;
        }

        if (Sea1Model.HasOwnMaterial && Sea1Model.DrawnMaterial is SeaMaterial own)
        {
            own.DeepColor = deep;
        }
    }

    // A layer that scrolls its texture draws its own material copy: recolour that one too.
    private static void Recolor(Model model, Rgba color, bool keepAlpha)
    {
        if (model.SharedMaterial is { } shared)
        {
            shared.Color = keepAlpha ? color.WithAlpha(shared.Color.A) : color;
        }

        if (model.HasOwnMaterial && model.DrawnMaterial is { } own)
        {
            own.Color = keepAlpha ? color.WithAlpha(own.Color.A) : color;
        }
    }

    /// <summary>The tint that brings the stock water texture's average blue, about (37, 98, 145), to <paramref name="sea"/>.</summary>
    internal static Rgba WaterTint(Rgba sea)
    {
        static byte Channel(byte target, float average) => (byte)Math.Clamp(target * 255f / average, 0f, 255f);
        return new Rgba(Channel(sea.R, 37f), Channel(sea.G, 98f), Channel(sea.B, 145f), 255);
    }
}
