using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// A link of a <see cref="LinkImageText"/>: its address and where its shown text lies, as vertex indices (four per
/// character: <see cref="startIndex"/> is the first vertex of the first character, <see cref="endIndex"/> the last
/// vertex of the last), and the boxes (one per line it covers) that taps hit, in the text's local space.
/// </summary>
public sealed class HrefInfo
{
    public int startIndex;
    public int endIndex;
    public string name = "";
    public readonly List<Rect> boxes = [];
}
