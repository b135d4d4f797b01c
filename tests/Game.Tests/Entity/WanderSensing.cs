using System.Numerics;
using KF.Engine;

namespace KF.Main.Tests.Entity;

/// <summary>
/// Stands in for the collision world's food sensing in headless runs: every AI snake is told, every 1 to 3 seconds,
/// to head for a random point of the map (seeded), so snakes roam instead of flying off in a straight line.
/// </summary>
public sealed class WanderSensing(int seed, float mapSize = 15360f)
{
    private readonly SharedRandom _random = new(seed);
    private readonly Dictionary<int, (Vector2 Target, float Until)> _plans = [];

    public void Tick(IEnumerable<BaseCharacterEntity> snakes, float now)
    {
        foreach (var s in snakes)
        {
            if (s is not AIEntity ai || ai.IsDead) continue;
            if (!_plans.TryGetValue(ai.Id, out var plan) || now >= plan.Until)
            {
                var margin = mapSize * 0.15f;
                plan = (new Vector2(_random.Range(margin, mapSize - margin), _random.Range(margin, mapSize - margin)), now + _random.Range(1f, 3f));
                _plans[ai.Id] = plan;
            }
            var head = ai.GetSnakeHead();
            if (head == null) continue;
            ai.SetEatDir(plan.Target.X, plan.Target.Y, 0f, 1);
            ai.SetAIState(AIState.Eat);
        }
    }
}
