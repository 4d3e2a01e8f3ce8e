namespace SkyRoute.Engine.Rendering;

/// <summary>A rectangle of a 3D view's image in whole pixels, from its top-left corner.</summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The smallest rectangle holding both (an empty one holds nothing).</summary>
    public ViewRect Union(ViewRect other)
    {
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        int x0 = Math.Min(X, other.X);
        int y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(X + Width, other.X + other.Width);
        int y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new ViewRect(x0, y0, x1 - x0, y1 - y0);
    }
}
