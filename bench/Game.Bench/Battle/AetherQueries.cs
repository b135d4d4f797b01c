using System.Numerics;
using KF.Engine.Jobs;
using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace KF.Main.Bench.Battle;

/// <summary>
/// The five jobs' queries answered through Aether.Physics2D's dynamic-tree broadphase instead of our grid: bodies and
/// props kept as proxies (moved every frame, as moving segments would be), one AABB query per head or skill, the
/// candidates tested exactly and ordered as the jobs order them. One thread, as a broadphase is used.
/// </summary>
public sealed class AetherQueries
{
    private readonly DynamicTreeBroadPhase<int> _bodies = new();
    private readonly DynamicTreeBroadPhase<int> _props = new();
    private readonly List<int> _bodyProxies = [];
    private readonly List<int> _propProxies = [];
    private readonly List<int> _hits = [];
    private readonly BroadPhaseQueryCallback _collectBody;
    private readonly BroadPhaseQueryCallback _collectProp;
    // Segments move about 7 units a frame (400 units a second at 60 frames a second).
    private float _jitter = 7f;

    public AetherQueries(BattleLayout layout)
    {
        _collectBody = proxy => { _hits.Add(_bodies.GetProxy(proxy)); return true; };
        _collectProp = proxy => { _hits.Add(_props.GetProxy(proxy)); return true; };
        var bodies = layout.Bodies.AsReadOnlySpan();
        for (int i = 0; i < bodies.Length; i++)
        {
            var box = Box(bodies[i].Pos, bodies[i].Radius * bodies[i].Scale);
            int proxy = _bodies.AddProxy(ref box);
            _bodies.SetProxy(proxy, ref i);
            _bodyProxies.Add(proxy);
        }
        var props = layout.Props.AsReadOnlySpan();
        for (int i = 0; i < props.Length; i++)
        {
            var box = Box(props[i].Pos, props[i].Radius * props[i].Scale);
            int proxy = _props.AddProxy(ref box);
            _props.SetProxy(proxy, ref i);
            _propProxies.Add(proxy);
        }
    }

    /// <summary>One frame: moves every body proxy, then answers the five jobs; returns the number of results.</summary>
    public int Frame(BattleLayout layout)
    {
        _jitter = -_jitter;
        var bodies = layout.Bodies.AsReadOnlySpan();
        var shift = new AVector2(_jitter, 0f);
        for (int i = 0; i < bodies.Length; i++)
        {
            var box = Box(bodies[i].Pos + new Vector3(_jitter, 0, 0), bodies[i].Radius * bodies[i].Scale);
            _bodies.MoveProxy(_bodyProxies[i], ref box, shift);
        }
        var heads = layout.Heads.AsReadOnlySpan();
        var props = layout.Props.AsReadOnlySpan();
        int results = 0;
        float maxBody = 0.8f * 110f;
        foreach (ref readonly var h in heads)
        {
            float rh = h.Radius * h.Scale;
            // Snake collision: lowest touching body.
            Query(_bodies, _collectBody, h.Pos, rh + maxBody);
            int best = int.MaxValue;
            foreach (int i in _hits)
            {
                ref readonly var b = ref bodies[i];
                if (i < best && b.OwnHeadID != h.ID && !b.IsInvincible && CollisionMath.Distance(h.Pos, b.Pos) < rh + b.Radius * b.Scale) best = i;
            }
            if (best != int.MaxValue) results++;
            // Nearest prop.
            Query(_props, _collectProp, h.Pos, h.ForagingRange);
            float bestD = float.MaxValue;
            foreach (int i in _hits)
            {
                float d = CollisionMath.Distance(h.Pos, props[i].Pos);
                if (d < h.ForagingRange && d < bestD) bestD = d;
            }
            if (bestD < float.MaxValue) results++;
            // Avoidance: every body within reach, summed in list order.
            Query(_bodies, _collectBody, h.Pos, h.CollisionRange + rh + maxBody);
            _hits.Sort();
            var sum = Vector3.Zero;
            foreach (int i in _hits)
            {
                ref readonly var b = ref bodies[i];
                if (b.OwnHeadID != h.ID && CollisionMath.Distance(h.Pos, b.Pos) <= h.CollisionRange + rh + b.Radius * b.Scale
                    && CollisionMath.TryUnit(b.Pos - h.Pos, out var u))
                    sum += u;
            }
            if (sum != Vector3.Zero) results++;
            // Props in eating reach, in list order.
            float reach = rh + h.EatFoodDistance;
            Query(_props, _collectProp, h.Pos, reach + 60f);
            _hits.Sort();
            foreach (int i in _hits)
                if (CollisionMath.Distance(h.Pos, props[i].Pos) < reach + props[i].Radius * props[i].Scale) results++;
        }
        foreach (ref readonly var s in layout.Skills.AsReadOnlySpan())
        {
            if (!CollisionMath.IsProjectile(s.SkillType)) continue;
            float rs = s.Radius * s.Scale;
            Query(_bodies, _collectBody, s.Pos, rs + maxBody);
            _hits.Sort();
            foreach (int i in _hits)
                if (!bodies[i].IsInvincible && CollisionMath.Distance(s.Pos, bodies[i].Pos) < rs + bodies[i].Radius * bodies[i].Scale) results++;
        }
        return results;
    }

    private void Query(DynamicTreeBroadPhase<int> tree, BroadPhaseQueryCallback callback, Vector3 p, float reach)
    {
        _hits.Clear();
        var box = Box(p, reach);
        tree.Query(callback, ref box);
    }

    private static AABB Box(Vector3 p, float r) => new(new AVector2(p.X - r, p.Y - r), new AVector2(p.X + r, p.Y + r));
}
