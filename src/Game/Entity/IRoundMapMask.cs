namespace KF.Main;

/// <summary>
/// The round mini-map's side of the player's late update: the form that shows the circular arena takes the head
/// position after every frame's movement (it places its masks from the round border itself).
/// </summary>
public interface IRoundMapMask
{
    /// <summary>True once the form's node is gone; a destroyed form is not told anything.</summary>
    bool IsDestroyed { get; }

    void SetMaskCenter(float x, float y, float z);
}
