namespace KFramework.Runtime;

/// <summary>Called once when a page view starts, before its slots are placed: the screen fills the slots and the page count.</summary>
public delegate void OnInitViewPage();
