// TEMPORARY stand-in: the profile helper builds the real NewShowSnakeSkinData; delete this file when merging theirs.
namespace KF.Main;

public sealed class NewShowSnakeSkinData(KFSkinInfo row, int savedFaceId)
{
    public KFSkinInfo SkinInfo => row;

    public List<int> GetColorList() => [.. row.IconAsset];

    public int GetExpressionId() => row.ExpressionID > 0 ? row.ExpressionID : savedFaceId;

    public bool HasHead() => row.ExpressionID > 0;

    public bool HasTail() => row.HasTail;
}
