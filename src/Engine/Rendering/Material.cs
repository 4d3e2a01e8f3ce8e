using System.Numerics;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, a main texture with offset and scale, and how light and fog
/// treat it. Shared by every model that holds it; <see cref="Model.Material"/> gives a model
/// its own copy. Textures are addressed by property name, the main one being "_MainTex".
/// </summary>
public class Material
{
    /// <summary>The property name of the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The property name of the main colour.</summary>
    public const string ColorProperty = "_Color";

    private Dictionary<string, TextureSlot>? _otherTextures;
    private Dictionary<string, Rgba>? _otherColors;

    public Material(string name = "Material")
    {
        Name = name;
    }

    /// <summary>A copy of <paramref name="source"/>: same texture references, own values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Lit = source.Lit;
        Fog = source.Fog;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        Specular = source.Specular;
        Shininess = source.Shininess;
        if (source._otherTextures != null)
        {
            _otherTextures = new Dictionary<string, TextureSlot>(source._otherTextures, StringComparer.Ordinal);
        }

        if (source._otherColors != null)
        {
            _otherColors = new Dictionary<string, Rgba>(source._otherColors, StringComparer.Ordinal);
        }
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture and the vertex colours.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Added to the texture coordinates after scaling.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies the texture coordinates: 2 shows the texture twice across.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Lit by the scene's light and ambient; unlit surfaces show their colour as it is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Fades into the scene's fog with distance.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Blended by its alpha and drawn after the opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides of each triangle are drawn.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Strength of the light's highlight, 0 (matte) to 1.</summary>
    public float Specular { get; set; }

    /// <summary>Tightness of the highlight: higher is smaller and sharper.</summary>
    public float Shininess { get; set; } = 32f;

    public void SetTexture(string name, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty)
        {
            MainTexture = texture;
            return;
        }

        TextureSlot slot = OtherSlot(name);
        Others()[name] = slot with { Texture = texture };
    }

    public Texture? GetTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name == MainTextureProperty ? MainTexture : OtherSlot(name).Texture;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty)
        {
            MainTextureOffset = offset;
            return;
        }

        Others()[name] = OtherSlot(name) with { Offset = offset };
    }

    public Vector2 GetTextureOffset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name == MainTextureProperty ? MainTextureOffset : OtherSlot(name).Offset;
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == MainTextureProperty)
        {
            MainTextureScale = scale;
            return;
        }

        Others()[name] = OtherSlot(name) with { Scale = scale };
    }

    public Vector2 GetTextureScale(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name == MainTextureProperty ? MainTextureScale : OtherSlot(name).Scale;
    }

    public void SetColor(string name, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == ColorProperty)
        {
            Color = color;
            return;
        }

        (_otherColors ??= new Dictionary<string, Rgba>(StringComparer.Ordinal))[name] = color;
    }

    public Rgba GetColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == ColorProperty)
        {
            return Color;
        }

        return _otherColors != null && _otherColors.TryGetValue(name, out Rgba c) ? c : Rgba.White;
    }

    /// <summary>A copy of this material of the same kind.</summary>
    public virtual Material Clone() => new(this);

    public override string ToString() => Name;

    private Dictionary<string, TextureSlot> Others() => _otherTextures ??= new Dictionary<string, TextureSlot>(StringComparer.Ordinal);

    private TextureSlot OtherSlot(string name) =>
        _otherTextures != null && _otherTextures.TryGetValue(name, out TextureSlot slot) ? slot : new TextureSlot(null, Vector2.Zero, Vector2.One);

    private readonly record struct TextureSlot(Texture? Texture, Vector2 Offset, Vector2 Scale);
}
