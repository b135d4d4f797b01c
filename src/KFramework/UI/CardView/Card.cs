using KF.Engine;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>One card of a <see cref="UKFCardView"/>: its object and its page marker (or none).</summary>
public sealed class Card
{
    internal Card(Node root, Node? page)
    {
        this.root = root;
        this.page = page;
        Rect = root.GetOrAddComponent<RectTransform>();
        Buttons = root.GetComponentsInChildren<Button>(includeInactive: true);
    }

    public Node root;

    public Node? page;

    // Found once, so laying the cards out every drag step looks nothing up.
    internal RectTransform Rect { get; }

    internal Button[] Buttons { get; }

    internal CanvasGroup? Group { get; set; }
}
