using System.Numerics;

namespace SkyRoute.Engine.Input;

/// <summary>The primary pointer button going down or up, where it happened, within one frame.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);
