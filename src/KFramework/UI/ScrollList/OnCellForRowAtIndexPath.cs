using KF.Engine;

namespace KFramework.Runtime;

/// <summary>Renders data index <paramref name="index"/> into a cell, with the cell's <see cref="UICell"/>.</summary>
public delegate void OnCellForRowAtIndexPath(int index, Transform cell, UICell? uiCell);
