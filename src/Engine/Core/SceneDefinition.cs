namespace SkyRoute.Engine.Core;

/// <summary>One entry of the build list: an index, a name and the builder that lays the scene out.</summary>
public sealed record SceneDefinition(int Index, string Name, Action Build);
