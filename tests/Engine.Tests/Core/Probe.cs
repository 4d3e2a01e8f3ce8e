/*
 * Appends one "label.event" entry to Journal per lifecycle call, so probes given the same list
 * reveal the order of calls across components.
 */
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Tests.Core;

/// <summary>Records every lifecycle call it gets into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    /// <summary>
    /// False silences just the per-frame entries, so a test can step frames and compare the one-off
    /// events alone.
    /// </summary>
    public bool Updates { get; set; } = true;

    protected internal override void OnWake() => Journal.Add(Label + ".wake");

    protected internal override void OnEnabled() => Journal.Add(Label + ".enabled");

    protected internal override void OnStart() => Journal.Add(Label + ".start");

    protected internal override void OnFrame()
    {
        if (Updates)
        {
            Journal.Add(Label + ".frame");
        }
    }

    protected internal override void OnDisabled() => Journal.Add(Label + ".disabled");

    protected internal override void OnDestroyed() => Journal.Add(Label + ".destroyed");
}
