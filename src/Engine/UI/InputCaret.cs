using System.Numerics;

namespace KF.Engine.UI;

/// <summary>The blinking caret of a focused input field, drawn over its text.</summary>
internal sealed class InputCaret : Graphic
{
    internal InputField? Owner;

    public InputCaret()
    {
        RaycastTarget = false;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        Owner = null;
    }

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var owner = Owner;
        var text = owner?.TextComponent;
        if (owner == null || text == null || !owner.IsFocused || !owner.CaretVisible) return;
        text.GetCaretLocal(owner.CaretPosition, out var top, out var bottom);
        // The caret node has the text's rect and pivot, so the text's local space is ours.
        var half = owner.CaretWidth * 0.5f;
        mesh.SetTexture(null);
        mesh.AddQuad(new Vector2(bottom.X - half, bottom.Y), new Vector2(top.X + half, top.Y), Vector2.Zero, Vector2.One, owner.CaretColor);
    }
}
