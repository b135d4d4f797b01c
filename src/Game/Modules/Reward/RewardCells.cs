using System.Globalization;
using KF.Engine;

namespace KF.Main;

/// <summary>The reward pop-ups' cells: made on demand from copies of a hidden template and kept for later openings.</summary>
public static class RewardCells
{
    /// <summary>The cell at <paramref name="index"/>, made (with those before it) from copies of the template, named "Item0", "Item1"...</summary>
    public static T CellAt<T>(List<T> cells, int index, Node template, Node parent, Func<Transform, T> make)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(make);
        while (cells.Count <= index)
        {
            var node = template.Clone(parent);
            node.Name = "Item" + cells.Count.ToString(CultureInfo.InvariantCulture);
            cells.Add(make(node.Transform));
        }
        return cells[index];
    }
}
