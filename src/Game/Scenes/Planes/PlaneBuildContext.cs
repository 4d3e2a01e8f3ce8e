using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// What every step of building one plane model shares: the plane, its layout's proportions, the
/// writer its parts go through and the airframe volumes built so far.
/// </summary>
internal sealed record PlaneBuildContext(PlaneDefinition Plane, PlaneShape Shape, PlanePartWriter Parts, PlaneVolumes Volumes)
{
    /// <summary>The fuselage's radius: the unit most proportions are given in.</summary>
    public float R => Plane.Radius;

    public float L => Plane.Length;

    public float Semi => Plane.Span * 0.5f;

    public bool NoseProp => Plane.Engines == PlaneShape.NoseProp;

    public Rgba Main => Plane.MainColor;

    public Rgba Trim => Plane.TrimColor;

    public Rgba Accent => Plane.AccentColor;

    /// <summary>The wing's chord at the root, from its mean chord and taper.</summary>
    public float RootChord => 2f * Plane.Chord / (1f + Shape.WingTaper);
}
