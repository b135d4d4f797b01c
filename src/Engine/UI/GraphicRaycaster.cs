using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Marks a canvas as taking pointer input. Optional: a canvas tree without any raycaster takes input; a canvas
/// whose nearest raycaster (on itself or a canvas above) is disabled takes none, so disabling a form's raycaster
/// makes the form ignore the pointer.
/// </summary>
[TemplateComponent("GraphicRaycaster")]
public sealed class GraphicRaycaster : Component
{
    private UIWorld? _world;

    protected override void OnEnable()
    {
        _world = UIWorld.Get(Loop!);
        _world.MarkStructureDirty();
    }

    protected override void OnDisable() => _world?.MarkStructureDirty();

    protected override void OnCloned(Component source) => _world = null;
}
