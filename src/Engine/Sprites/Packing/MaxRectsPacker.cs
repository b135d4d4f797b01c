/*
 * Tracks the unused area as a list of free rectangles that may overlap each other. An insert takes
 * the corner of the best one, cuts the placed area out of every free rectangle it touches, then
 * drops those lying inside another. Space is never given back, so a page only fills up.
 */
using KF.Engine.Imaging;

namespace KF.Engine.Sprites.Packing;

/// <summary>
/// Places rectangles in a fixed-size page with the maximal-rectangles method (best short side fit). The result depends
/// only on the page size and the order and sizes of the inserts, so the same input always packs the same way.
/// </summary>
internal sealed class MaxRectsPacker
{
    private readonly List<PixelRect> _free = [];

    public MaxRectsPacker(int width, int height)
    {
        Width = width;
        Height = height;
        _free.Add(new PixelRect(0, 0, width, height));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// On false the free list is unchanged, so a smaller rectangle can still be tried.
    /// </summary>
    public bool TryInsert(int width, int height, out PixelRect placed)
    {
        placed = default;
        int bestShort = int.MaxValue, bestLong = int.MaxValue, bestIndex = -1;
        for (int i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.Width < width || f.Height < height) continue;
            int leftoverX = f.Width - width, leftoverY = f.Height - height;
            int shortSide = Math.Min(leftoverX, leftoverY), longSide = Math.Max(leftoverX, leftoverY);
            // A 30x20 insert leaves 2 and 12 in a 32x32 space but 10 and 0 in 40x20, which wins.
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
            {
                bestShort = shortSide; bestLong = longSide; bestIndex = i;
            }
        }
        if (bestIndex < 0) return false;
        placed = new PixelRect(_free[bestIndex].X, _free[bestIndex].Y, width, height);
        Split(placed);
        Prune();
        return true;
    }

    private void Split(PixelRect used)
    {
        // Going backwards keeps the remaining indices valid; pieces appended at the end no longer
        // overlap the used area and need no visit.
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (!f.Overlaps(used)) continue;
            _free.RemoveAt(i);
            if (used.X > f.X) _free.Add(new PixelRect(f.X, f.Y, used.X - f.X, f.Height));
            if (used.Right < f.Right) _free.Add(new PixelRect(used.Right, f.Y, f.Right - used.Right, f.Height));
            if (used.Y > f.Y) _free.Add(new PixelRect(f.X, f.Y, f.Width, used.Y - f.Y));
            if (used.Bottom < f.Bottom) _free.Add(new PixelRect(f.X, used.Bottom, f.Width, f.Bottom - used.Bottom));
        }
    }

    private void Prune()
    {
        for (int i = 0; i < _free.Count; i++)
        {
            for (int j = i + 1; j < _free.Count; j++)
            {
                // Stepping the index back revisits the slot that the next rectangle moved into.
                if (_free[j].Contains(_free[i])) { _free.RemoveAt(i); i--; break; }
                if (_free[i].Contains(_free[j])) { _free.RemoveAt(j); j--; }
            }
        }
    }
}
