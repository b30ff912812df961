/*
 * Gives layout, hit-testing and clipping their shared rectangle maths.
 */
using System.Numerics;

namespace Sandvane.Platform.UI;

/// <summary>A rectangle in canvas units, origin at the top left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>
    /// Right and bottom edges are excluded, so rectangles that merely touch never both claim a
    /// point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Disjoint inputs get zero width or height, so Contains rejects every point.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
