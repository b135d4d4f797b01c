using System.Numerics;

namespace KF.Engine.UI;

/// <summary>
/// A mesh effect on a graphic's node that maps the graphic's geometry in its local rect space before it goes to the
/// screen (mirroring). Hits are not affected: the rect takes them as before.
/// </summary>
public interface IMeshLocalTransform
{
    /// <summary>The map for <paramref name="graphic"/>; false leaves the geometry as it is.</summary>
    bool TryGetLocalTransform(Graphic graphic, out Matrix3x2 transform);
}
