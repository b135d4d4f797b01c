namespace KF.Main;

/// <summary>
/// The reaction of an AI snake to reported danger. The first frame of an episode rolls the dodge chance: a success
/// turns away at once; a failure waits the reaction delay over consecutive danger frames. A frame without danger ends
/// the episode and reloads the delay.
/// </summary>
public struct AIDodge
{
    public float avoidLag;
    public bool isInOnceDodge;
    public bool canDodge;

    public void Reset(float lag)
    {
        isInOnceDodge = false;
        canDodge = false;
        avoidLag = lag;
    }

    /// <summary>One danger frame; true when the snake turns away this frame. <paramref name="roll"/> draws 0..99.</summary>
    public bool Step(float aes, float dt, Func<int> roll)
    {
        if (!isInOnceDodge)
        {
            isInOnceDodge = true;
            if (aes > 0 && aes >= roll()) canDodge = true;
            return canDodge;
        }
        if (canDodge) return true;
        if (avoidLag > 0)
        {
            avoidLag -= dt;
            return false;
        }
        canDodge = true;
        return true;
    }
}
