using KF.Engine;

namespace KFramework.Runtime;

/// <summary>Renders data index <paramref name="index"/> into a cell.</summary>
public delegate void OnItemRender(int index, Transform cell);
