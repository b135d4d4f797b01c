using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// Makes the image on its node take touches only where its sprite is at least half opaque. The sprite must keep its
/// pixels on the CPU (a "readable" sprite definition); otherwise every touch in the rect counts, with one warning.
/// </summary>
[TemplateComponent]
public sealed class UIAlphaButton : Component
{
    public const float AlphaThreshold = 0.5f;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image != null) image.AlphaHitTestMinimumThreshold = AlphaThreshold;
    }
}
