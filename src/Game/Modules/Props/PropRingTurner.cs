using System.Numerics;
using KF.Engine;

namespace KF.Main;

/// <summary>
/// Turns the birth rings attached to their props, each by <see cref="PropsEffectEntity.RingTurnSpeed"/> a second from
/// its attach. A crowded battle holds thousands of rings: turned from one packed list, each costs its transform only,
/// where an entity update each read its entity, logic and node too. Runs early in the frame, before the entity
/// updates, so a ring attached in one frame's updates first turns in the next, as it did in its own update.
/// </summary>
public sealed class PropRingTurner : IFrameSystem
{
    private struct Ring
    {
        public PropsEffectEntity Entity;
        public Transform Transform;
        public float Angle;
    }

    private Ring[] _rings = new Ring[64];
    private int _count;

    /// <summary>The loop's turner, registered at <see cref="EngineStage.EarlyUpdate"/> on first use.</summary>
    public static PropRingTurner Install(EngineLoop loop) => loop.InstallSystem<PropRingTurner>(EngineStage.EarlyUpdate);

    public int Count => _count;

    /// <summary>Makes room for <paramref name="rings"/> turning at once, sized from a round's load at its start.</summary>
    public void Reserve(int rings)
    {
        if (_rings.Length < rings) Array.Resize(ref _rings, rings);
    }

    /// <summary>Starts turning <paramref name="ring"/> from angle 0; returns its slot, for <see cref="Remove"/>.</summary>
    internal int Add(PropsEffectEntity ring)
    {
        if (_count == _rings.Length) Array.Resize(ref _rings, _rings.Length * 2);
        _rings[_count] = new Ring { Entity = ring, Transform = ring.Transform, Angle = 0f };
        return _count++;
    }

    /// <summary>Turns the ring in <paramref name="slot"/> from angle 0 again.</summary>
    internal void Restart(int slot)
    {
        if ((uint)slot < (uint)_count) _rings[slot].Angle = 0f;
    }

    /// <summary>Stops the ring in <paramref name="slot"/>; the last ring takes the slot (the order of turning is of no account).</summary>
    internal void Remove(int slot)
    {
        if ((uint)slot >= (uint)_count) return;
        var last = --_count;
        if (slot != last)
        {
            _rings[slot] = _rings[last];
            _rings[slot].Entity.TurnSlot = slot;
        }
        _rings[last] = default;
    }

    public void RunFrame(EngineLoop loop)
    {
        var dt = loop.Time.DeltaTime;
        var rings = _rings.AsSpan(0, _count);
        var ahead = CacheAhead.IsSupported;
        for (var i = 0; i < rings.Length; i++)
        {
            // The transforms lie all over the heap: asked for a few rings ahead, they come while the earlier ones turn.
            if (ahead && i + TransformAhead < rings.Length) CacheAhead.Object(rings[i + TransformAhead].Transform, 2);
            ref var r = ref rings[i];
            r.Angle = (r.Angle + PropsEffectEntity.RingTurnSpeed * dt) % 360f;
            r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Angle * (MathF.PI / 180f));
        }
    }

    private const int TransformAhead = 8;
}
