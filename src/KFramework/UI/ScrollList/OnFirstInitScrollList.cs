namespace KFramework.Runtime;

/// <summary>The list received its first count after being built.</summary>
public delegate void OnFirstInitScrollList();
