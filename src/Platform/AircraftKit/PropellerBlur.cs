/*
 * Shows either the blade models or the disc models, comparing the aircraft's throttle with
 * Threshold each frame. AddPropeller fills both lists, OnWake starts with the blades shown, and
 * after that Apply runs only when the state flips.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>Above a throttle threshold the propeller blades give way to a translucent blur disc.</summary>
public sealed class PropellerBlur : Component
{
    private readonly List<Model> _blades = new();
    private readonly List<Model> _discs = new();

    public float Threshold { get; set; } = 0.35f;

    private IAircraft? _aircraft;
    private bool _blurred;

    public void AddPropeller(Node blades, Node? disc)
    {
        blades.SceneObject.GetComponentsInChildren(_blades, includeInactive: true);
        if (disc != null)
        {
            disc.SceneObject.GetComponentsInChildren(_discs, includeInactive: true);
        }
    }

    protected override void OnWake()
    {
        _aircraft = GetComponent<IAircraft>();
        // Called directly because _blurred already starts false: OnFrame would see no change and
        // leave the discs as they were built.
        Apply(false);
    }

    protected override void OnFrame()
    {
        bool blur = _aircraft != null && _aircraft.Throttle > Threshold;
        if (blur != _blurred)
        {
            Apply(blur);
        }
    }

    private void Apply(bool blur)
    {
        _blurred = blur;
        for (int i = 0; i < _blades.Count; i++)
        {
            _blades[i].Enabled = !blur;
        }

        for (int i = 0; i < _discs.Count; i++)
        {
            _discs[i].Enabled = blur;
        }
    }
}
