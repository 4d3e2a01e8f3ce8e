namespace SkyRoute.Engine.Physics;

/// <summary>One enter or leave message of a step, waiting to be delivered.</summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(in TriggerPair pair, bool enter)
    {
        Pair = pair;
        Enter = enter;
    }

    public TriggerPair Pair { get; }

    public bool Enter { get; }
}
