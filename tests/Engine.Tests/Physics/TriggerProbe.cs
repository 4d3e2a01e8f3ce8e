/*
 * Counts the trigger messages its object receives and, while Record is on, logs them to a list
 * that several probes can share, which shows the order across objects. An entry is written before
 * OnEnter runs, so it stays even if the callback deactivates or destroys something.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Engine.Tests.Physics;

/// <summary>Writes "label.enter:other" / "label.leave:other" into a shared journal; may act on enter.</summary>
internal sealed class TriggerProbe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action<Collider>? OnEnter { get; set; }

    public int Count { get; private set; }

    /// <summary>
    /// Turned off where allocations are measured, since building the entry strings allocates; Count
    /// still rises.
    /// </summary>
    public bool Record { get; set; } = true;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Count++;
        if (Record)
        {
            Journal.Add(Label + ".enter:" + other.Name);
        }

        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerLeave(Collider other)
    {
        Count++;
        if (Record)
        {
            Journal.Add(Label + ".leave:" + other.Name);
        }
    }
}
