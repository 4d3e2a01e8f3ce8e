namespace SkyRoute.Engine.UI;

/// <summary>One laid-out line: the UTF-8 byte range it shows (without the break) and its width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);
