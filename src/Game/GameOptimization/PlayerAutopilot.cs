using System.Numerics;

namespace KF.Main;

/// <summary>
/// The developer's autoplay: the player's snake steered by the computer snakes' sensing, written as the joystick
/// writes it (the move direction and the speed-up). The world applies food before threats, so a threat wins in a
/// frame, as for a computer snake.
/// </summary>
public sealed class PlayerAutopilot
{
    /// <summary>Food worth more than this (a dead snake's remains) is raced to, as a computer snake races.</summary>
    public const int BoostValue = 4;

    /// <summary>How far the player's head senses walls and bodies under the autopilot: a skilled computer snake's reach.</summary>
    public const float AvoidDistance = 180f;

    public void Eat(float x, float y, int value)
    {
        var player = GameService.Instance.Player;
        if (player == null || player.m_Dead) return;
        var head = player.GetSnakeHead()?.Position ?? player.Transform.Position;
        Steer(new Vector2(x - head.X, y - head.Y));
        player.isSpeedUpMode = value > BoostValue;
    }

    public void Dodge(float x, float y)
    {
        var player = GameService.Instance.Player;
        if (player == null || player.m_Dead) return;
        // The sensing sums the directions toward the threats; away is the other way.
        Steer(new Vector2(-x, -y));
        player.isSpeedUpMode = false;
    }

    private static void Steer(Vector2 dir)
    {
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector2.Normalize(dir);
        GameService.Instance.MoveDir = new Vector3(dir, 0f);
    }
}
