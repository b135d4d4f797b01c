using KF.Engine;

namespace KFramework.Runtime;

/// <summary>Fills the item object <paramref name="item"/> with data index <paramref name="index"/>.</summary>
public delegate void UpdateListItemEvent(int index, Transform item);
