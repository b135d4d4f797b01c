using KF.Engine.Imaging;

namespace KF.Engine.Sprites.Packing;

/// <summary>
/// Lays sprites of one atlas out on as few pages as possible, each page the smallest power-of-two size (square or 2:1)
/// that holds its share. Positions depend only on the sizes and names given, never on pixels, so a headless run lays
/// out exactly what a windowed run does.
/// </summary>
internal static class PageLayout
{
    public readonly record struct Item(int Index, string Name, int Width, int Height);

    public readonly record struct Placement(int Index, int Page, PixelRect Rect);

    public sealed record Page(int Width, int Height);

    /// <summary>Rects are the sprite areas (inside the padding).</summary>
    public static (List<Page> Pages, List<Placement> Placements) Pack(IReadOnlyList<Item> items, int padding, int maxPageSize)
    {
        var ordered = items
            .OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.Name, StringComparer.Ordinal)
            .ToList();
        var pages = new List<Page>();
        var placements = new List<Placement>();
        while (ordered.Count > 0)
        {
            var (page, placed, rest) = PackOnePage(ordered, padding, maxPageSize);
            if (placed.Count == 0) throw new InvalidOperationException($"sprite '{ordered[0].Name}' does not fit a {maxPageSize}x{maxPageSize} page");
            foreach (var (item, rect) in placed) placements.Add(new Placement(item.Index, pages.Count, rect));
            pages.Add(page);
            ordered = rest;
        }
        placements.Sort((a, b) => a.Index.CompareTo(b.Index));
        return (pages, placements);
    }

    private static (Page, List<(Item, PixelRect)>, List<Item>) PackOnePage(List<Item> items, int padding, int maxPageSize)
    {
        foreach (var (w, h) in CandidateSizes(maxPageSize))
        {
            if (TryPackAll(items, padding, w, h, out var all)) return (new Page(w, h), all, []);
        }
        // Too many for one page: fill the largest page, leave the rest for the next.
        var packer = new MaxRectsPacker(maxPageSize, maxPageSize);
        var placed = new List<(Item, PixelRect)>();
        var rest = new List<Item>();
        foreach (var item in items)
        {
            if (packer.TryInsert(item.Width + 2 * padding, item.Height + 2 * padding, out var r))
                placed.Add((item, new PixelRect(r.X + padding, r.Y + padding, item.Width, item.Height)));
            else rest.Add(item);
        }
        // The leftover may fit on a smaller page; the next round shrinks it.
        return (new Page(maxPageSize, maxPageSize), placed, rest);
    }

    private static bool TryPackAll(List<Item> items, int padding, int w, int h, out List<(Item, PixelRect)> placed)
    {
        placed = [];
        long area = 0;
        foreach (var item in items) area += (long)(item.Width + 2 * padding) * (item.Height + 2 * padding);
        if (area > (long)w * h) return false;
        var packer = new MaxRectsPacker(w, h);
        foreach (var item in items)
        {
            if (!packer.TryInsert(item.Width + 2 * padding, item.Height + 2 * padding, out var r)) return false;
            placed.Add((item, new PixelRect(r.X + padding, r.Y + padding, item.Width, item.Height)));
        }
        return true;
    }

    private static IEnumerable<(int W, int H)> CandidateSizes(int max)
    {
        for (int side = 32; side <= max; side *= 2)
        {
            if (side > 32) yield return (side, side / 2);
            yield return (side, side);
        }
        if (!int.IsPow2(max)) yield return (max, max);
    }

    /// <summary>
    /// Copies <paramref name="sprite"/> into <paramref name="page"/> at <paramref name="rect"/> and fills the padding
    /// around it with its edge pixels (or, for tileable sprites, with the opposite edge, so the seam filters like the tile).
    /// </summary>
    public static void Blit(PixelImage page, PixelImage sprite, PixelRect rect, int padding, bool wrap)
    {
        page.Blit(sprite, rect.X, rect.Y);
        if (padding <= 0) return;
        int w = sprite.Width, h = sprite.Height;
        for (int y = -padding; y < h + padding; y++)
        {
            int py = rect.Y + y;
            if ((uint)py >= (uint)page.Height) continue;
            int sy = wrap ? ((y % h) + h) % h : Math.Clamp(y, 0, h - 1);
            bool insideRow = y >= 0 && y < h;
            for (int x = -padding; x < w + padding; x++)
            {
                if (insideRow && x >= 0 && x < w) continue;
                int px = rect.X + x;
                if ((uint)px >= (uint)page.Width) continue;
                int sx = wrap ? ((x % w) + w) % w : Math.Clamp(x, 0, w - 1);
                page.Pixels[py * page.Width + px] = sprite.Pixels[sy * w + sx];
            }
        }
    }
}
