namespace KF.Framework;

/// <summary>Makes an asset of one type from a file's bytes; throws with a clear message when it cannot.</summary>
public interface IAssetDecoder
{
    object Decode(string assetName, byte[] bytes);
}
