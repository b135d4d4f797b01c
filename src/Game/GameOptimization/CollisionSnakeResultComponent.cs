namespace KF.Main;

/// <summary>A snake that dies this frame and who killed it (0 for the map edge).</summary>
public struct CollisionSnakeResultComponent
{
    public int ID;
    public bool IsDie;
    public int OtherID;
}
