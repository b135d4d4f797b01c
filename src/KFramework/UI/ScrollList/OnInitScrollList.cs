namespace KFramework.Runtime;

/// <summary>The list has finished its start-up.</summary>
public delegate void OnInitScrollList();
