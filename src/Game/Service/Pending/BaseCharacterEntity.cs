// TEMPORARY stand-in for the snakes' BaseCharacterEntity, with only what the skill service touches.
// Delete this file when the snake entities reach the branch.
using KF.Engine;
using KF.Framework;

namespace KF.Main;

public abstract class BaseCharacterEntity : EntityLogic
{
    /// <summary>Uniform scale of the snake; 54 at show.</summary>
    public float M_Scale = 54f;

    /// <summary>Seconds an AI snake waits before it uses its drawn skill.</summary>
    public int SkillCd;

    /// <summary>The head, whose world position and up vector aim the skills.</summary>
    public abstract Transform GetSnakeHead();
}
