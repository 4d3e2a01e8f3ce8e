using System.Collections.Concurrent;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The ground texture of each level kind of terrain, made once per run. It is a detail texture
/// about one grey level: its grain and patches without their colour, which the terrain's vertex
/// colours carry (<see cref="BaseColor"/>). So one material draws both the land and the sand of
/// the shore, and a chunk of island is one draw.
/// </summary>
internal static class GroundTextures
{
    /// <summary>The least mean brightness of a detail texture: room for vertex colours to reach sand (and snow) colours over it.</summary>
    private const float LeastLevel = 0.8f;

    /// <summary>Texels along each side of every ground texture.</summary>
    private const int Size = 256;

    private static readonly ConcurrentDictionary<string, Kind> Made = new(StringComparer.Ordinal);

    /// <summary>
    /// The detail texture. Each level names one, but only the level flown is drawn: it is painted
    /// when first read, or on a worker once the level's terrain has asked for its colours.
    /// </summary>
    public static Texture For(string ground) => Get(ground).Detail;

    /// <summary>
    /// The colour a vertex multiplies <see cref="For"/>'s texture by to look, on average, as the
    /// coloured ground texture of this kind would with a white vertex.
    /// </summary>
    internal static Rgba BaseColor(string ground) => Get(ground).Measured.Base;

    /// <summary>
    /// The mean grey level of <see cref="For"/>'s texture: the level of the brightest channel of
    /// the coloured texture, so a bright one (snow) stays as bright, and never below <see cref="LeastLevel"/>.
    /// </summary>
    internal static float DetailLevel(string ground) => Get(ground).Measured.Level;

    /// <summary>The vertex colour that makes a detail texture of mean <paramref name="level"/> look, on average, like <paramref name="texture"/> tinted by <paramref name="tint"/>.</summary>
    internal static Rgba Carry(Texture texture, Rgba tint, float level)
    {
        Vector3 mean = Mean(texture) / level;
        return new Rgba(Channel(tint.R * mean.X), Channel(tint.G * mean.Y), Channel(tint.B * mean.Z), 255);
    }

    private static Kind Get(string ground) => Made.GetOrAdd(ground, static g => new Kind(g));

    /// <summary>The texture as it looks with its colour: what the detail texture and the vertex colours share out between them.</summary>
    internal static Texture Colored(string ground) => ground switch
    {
        "sand" => ProceduralTextures.Sand(Size, 11),
        "snow" => ProceduralTextures.Noise(Size, 10, new Rgba(236, 242, 248, 255), new Rgba(200, 212, 226, 255), 41),
        "rock" => ProceduralTextures.Noise(Size, 12, new Rgba(70, 62, 60, 255), new Rgba(38, 34, 36, 255), 53),
        "autumn" => ProceduralTextures.Noise(Size, 9, new Rgba(156, 118, 52, 255), new Rgba(96, 104, 46, 255), 61),
        _ => ProceduralTextures.Grass(Size, 7),
    };

    /// <summary>
    /// Each texel divided by the texture's mean colour, channel by channel, so the result averages
    /// <paramref name="level"/> grey; its contrast is eased where needed to stay below white.
    /// </summary>
    private static Rgba[] Detail(Texture colored, float level)
    {
        Vector3 mean = Mean(colored);
        ReadOnlySpan<Rgba> pixels = colored.Pixels;
        float widest = 1f;
        foreach (Rgba p in pixels)
        {
            widest = MathF.Max(widest, MathF.Max(p.R / 255f / mean.X, MathF.Max(p.G / 255f / mean.Y, p.B / 255f / mean.Z)));
        }

        float contrast = MathF.Min(1f, (1f / level - 1f) / MathF.Max(1e-4f, widest - 1f));
        var detail = new Rgba[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            Rgba p = pixels[i];
            detail[i] = new Rgba(
                Channel(255f * level * (1f + contrast * (p.R / 255f / mean.X - 1f))),
                Channel(255f * level * (1f + contrast * (p.G / 255f / mean.Y - 1f))),
                Channel(255f * level * (1f + contrast * (p.B / 255f / mean.Z - 1f))),
                255);
        }

        return detail;
    }

    private static Vector3 Mean(Texture texture)
    {
        Vector3 sum = Vector3.Zero;
        foreach (Rgba p in texture.Pixels)
        {
            sum += new Vector3(p.R, p.G, p.B);
        }

        return Vector3.Max(sum / (255f * Math.Max(1, texture.Pixels.Length)), new Vector3(1f / 255f));
    }

    private static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);

    /// <summary>One kind of ground: its coloured texture and what is measured from it are made on first need.</summary>
    private sealed class Kind
    {
        private readonly Lazy<Texture> _colored;
        private readonly Lazy<(Rgba Base, float Level)> _measured;

        public Kind(string ground)
        {
            _colored = new Lazy<Texture>(() => Colored(ground));
            _measured = new Lazy<(Rgba, float)>(() =>
            {
                Vector3 mean = Mean(_colored.Value);
                float level = Math.Clamp(MathF.Max(mean.X, MathF.Max(mean.Y, mean.Z)), LeastLevel, 1f);
                return (Carry(_colored.Value, Rgba.White, level), level);
            });
            Detail = new Texture(ground + " detail", Size, Size, () => GroundTextures.Detail(_colored.Value, _measured.Value.Level));
        }

        public Texture Detail { get; }

        public (Rgba Base, float Level) Measured
        {
            get
            {
                (Rgba, float) measured = _measured.Value;
                Detail.PaintInBackground(); // the level that asked for its colours is the one about to be drawn
                return measured;
            }
        }
    }
}
