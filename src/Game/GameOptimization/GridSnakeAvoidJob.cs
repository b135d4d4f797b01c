using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using KF.Engine.Jobs;

namespace KF.Main;

/// <summary>
/// <see cref="SnakeAvoidJob"/> with the bodies visited through the chunk index, in list order, so the float sum is
/// the brute-force one bit for bit.
/// </summary>
public struct GridSnakeAvoidJob : IJobParallelFor
{
    /// <summary>The player's head is sensed too (the autopilot steers it as a computer snake).</summary>
    public bool SensePlayer;
    public float MapWidth;
    public float MapHeight;
    public NativeList<SnakeHeadComponent> headComponents;
    public NativeList<SnakeBodyComponent> bodyComponents;
    public BodyChunkIndex BodyIndex;
    public NativeQueue<SnakeAvoidResultComponent>.ParallelWriter Results;

    public void Execute(int index)
    {
        var heads = headComponents.AsReadOnlySpan();
        ref readonly var h = ref heads[index];
        if (h.ID == CollisionMath.PlayerSnakeId && !SensePlayer) return;
        float c = CollisionMath.AvoidRange(h);
        var sum = Vector3.Zero;
        bool found = CollisionMath.AddAvoidEdges(h, c, MapWidth, MapHeight, ref sum);
        for (int j = 0; j < heads.Length; j++)
        {
            ref readonly var o = ref heads[j];
            if (o.ID == h.ID) continue;
            float d = CollisionMath.Distance(h.Pos, o.Pos);
            if (d <= c)
            {
                CollisionMath.AddAvoidToward(h.Pos, o.Pos, d, ref sum);
                found = true;
            }
        }
        float rh = h.Radius * h.Scale;
        var bodies = bodyComponents.AsReadOnlySpan();
        float reach = c + rh;
        var query = BodyIndex.Near(h.Pos.X, h.Pos.Y, reach);
        while (query.Next(out int b0, out int b1))
        {
            int b = b0;
            if (Vector256.IsHardwareAccelerated)
                for (; b + 8 <= b1; b += 8)
                    found |= AddAvoidBodies8(bodies.Slice(b, 8), h.ID, h.Pos, reach, ref sum);
            for (; b < b1; b++)
            {
                ref readonly var body = ref bodies[b];
                if (body.OwnHeadID == h.ID) continue;
                float limit = c + rh + body.Radius * body.Scale;
                if (CollisionMath.SurelyBeyond(h.Pos, body.Pos, limit)) continue;
                float d = CollisionMath.Distance(h.Pos, body.Pos);
                if (d <= limit)
                {
                    CollisionMath.AddAvoidToward(h.Pos, body.Pos, d, ref sum);
                    found = true;
                }
            }
        }
        if (found) Results.Enqueue(new SnakeAvoidResultComponent { ID = h.ID, AvoidDirection = sum });
    }

    /// <summary>
    /// The scalar body test over eight bodies at once: the same differences, squares, roots and quotients lane by lane
    /// (each exact in single precision, as the scalar ones), without a branch per body; the terms of the bodies in reach
    /// are then added to <paramref name="sum"/> one by one in list order, so the sum is the scalar one bit for bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AddAvoidBodies8(ReadOnlySpan<SnakeBodyComponent> b, int headId, Vector3 hp, float reach, ref Vector3 sum)
    {
        ref readonly var b0 = ref b[0];
        ref readonly var b1 = ref b[1];
        ref readonly var b2 = ref b[2];
        ref readonly var b3 = ref b[3];
        ref readonly var b4 = ref b[4];
        ref readonly var b5 = ref b[5];
        ref readonly var b6 = ref b[6];
        ref readonly var b7 = ref b[7];
        var x = Vector256.Create(b0.Pos.X, b1.Pos.X, b2.Pos.X, b3.Pos.X, b4.Pos.X, b5.Pos.X, b6.Pos.X, b7.Pos.X);
        var y = Vector256.Create(b0.Pos.Y, b1.Pos.Y, b2.Pos.Y, b3.Pos.Y, b4.Pos.Y, b5.Pos.Y, b6.Pos.Y, b7.Pos.Y);
        var z = Vector256.Create(b0.Pos.Z, b1.Pos.Z, b2.Pos.Z, b3.Pos.Z, b4.Pos.Z, b5.Pos.Z, b6.Pos.Z, b7.Pos.Z);
        var radius = Vector256.Create(b0.Radius, b1.Radius, b2.Radius, b3.Radius, b4.Radius, b5.Radius, b6.Radius, b7.Radius);
        var scale = Vector256.Create(b0.Scale, b1.Scale, b2.Scale, b3.Scale, b4.Scale, b5.Scale, b6.Scale, b7.Scale);
        var owner = Vector256.Create(b0.OwnHeadID, b1.OwnHeadID, b2.OwnHeadID, b3.OwnHeadID, b4.OwnHeadID, b5.OwnHeadID, b6.OwnHeadID, b7.OwnHeadID);
        var limit = Vector256.Create(reach) + radius * scale;
        var dx = Vector256.Create(hp.X) - x;
        var dy = Vector256.Create(hp.Y) - y;
        var dz = Vector256.Create(hp.Z) - z;
        var squared = dx * dx + dy * dy + dz * dz;
        // CollisionMath.SurelyBeyond, then CollisionMath.Distance against the limit; NaNs fail both as there.
        var beyond = Vector256.GreaterThan(limit, Vector256<float>.Zero) & Vector256.GreaterThan(squared, limit * limit * 1.00001f);
        var d = Vector256.Sqrt(squared);
        var near = Vector256.AndNot(Vector256.LessThanOrEqual(d, limit), beyond) & ~Vector256.Equals(owner, Vector256.Create(headId)).AsSingle();
        uint hits = near.ExtractMostSignificantBits();
        if (hits == 0) return false;
        // CollisionMath.AddAvoidToward given the distance: body minus head over it, when it is long enough.
        uint terms = hits & Vector256.GreaterThanOrEqual(d, Vector256.Create(CollisionMath.MinDirectionLength)).ExtractMostSignificantBits();
        if (terms == 0) return true;
        // Stored once, read lane by lane.
        var u = new Lanes();
        ((x - Vector256.Create(hp.X)) / d).StoreUnsafe(ref u[0]);
        ((y - Vector256.Create(hp.Y)) / d).StoreUnsafe(ref u[8]);
        ((z - Vector256.Create(hp.Z)) / d).StoreUnsafe(ref u[16]);
        do
        {
            int lane = System.Numerics.BitOperations.TrailingZeroCount(terms);
            sum += new Vector3(u[lane], u[8 + lane], u[16 + lane]);
            terms &= terms - 1;
        }
        while (terms != 0);
        return true;
    }

    [InlineArray(24)]
    private struct Lanes
    {
        private float _first;
    }
}
