namespace SkyRoute.Game.Scenes;

/// <summary>The solid parts of a plane model built so far (fuselage, decks, nacelles, wings): where a folded gear leg hides.</summary>
internal sealed class PlaneVolumes
{
    private readonly List<PlaneLoft> _lofts = new();
    private readonly List<PlaneSurface> _wings = new();
    private readonly float _r;

    public PlaneVolumes(float radius) => _r = radius;

    public void Add(PlaneLoft loft) => _lofts.Add(loft);

    public void Add(PlaneSurface wing) => _wings.Add(wing);

    /// <summary>Whether the point lies inside any of them, with a margin scaled to the fuselage's radius.</summary>
    public bool Contains(Vector3 p)
    {
        for (int i = 0; i < _lofts.Count; i++)
        {
            if (_lofts[i].Contains(p, 0.02f * _r))
            {
                return true;
            }
        }

        for (int i = 0; i < _wings.Count; i++)
        {
            if (_wings[i].Contains(p, 0.005f * _r))
            {
                return true;
            }
        }

        return false;
    }
}
