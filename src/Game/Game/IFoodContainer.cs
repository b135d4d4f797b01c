namespace KF.Main;

/// <summary>A food ring of a map tile, as the tile drives it: fill a circle, or close every pickup.</summary>
public interface IFoodContainer
{
    void RefreshData(float x, float y, float radius);

    void CloseAllBuff();
}
