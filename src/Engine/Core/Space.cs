namespace SkyRoute.Engine.Core;

/// <summary>Whether a rotation or translation is about a node's own axes or the world's.</summary>
public enum Space
{
    Self,
    World,
}
