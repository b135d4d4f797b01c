using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KF.Engine.Rendering;

/// <summary>
/// Turns a polyline into a thick strip mesh: a left and a right edge offset from the line by half the width at
/// each point, joined by triangles, with miter, bevel or round corners and optional round caps. Width, colour and
/// the texture's u run by length along the line.
/// <para>
/// The two edges advance in turns, and a vertex is only taken when the triangle it makes is counter-clockwise and
/// not degenerate. Where an edge would fold back on itself (the inside of a turn sharper than the strip is wide)
/// that edge waits at its last vertex and the other edge fans around it, so no triangle is ever inverted.
/// </para>
/// Rebuilding into the same <see cref="StripMesh"/> allocates nothing once its buffers have grown.
/// </summary>
public static class StripBuilder
{
    /// <summary>Points closer than this to the previous one are dropped (they have no direction).</summary>
    public const float MinSegmentLength = 1e-4f;

    /// <summary>Longest outer miter, in half widths, before a corner is bevelled (a 120° turn).</summary>
    public const float MiterLimit = 2f;

    /// <summary>
    /// Builds from world-space points (z is ignored), working in <paramref name="scratch"/> (one per thread) or, without
    /// one, in the calling thread's own.
    /// </summary>
    public static void Build(ReadOnlySpan<Vector3> points, in StripSettings settings, StripMesh mesh, StripScratch? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var sc = Prepare(mesh, scratch, points.Length);
        BuildGathered(mesh, sc, GatherAll(points, sc), settings);
    }

    /// <summary>
    /// <see cref="Gather"/> over every point, the last point and its distance kept at hand rather than read back from
    /// the arrays.
    /// </summary>
    private static int GatherAll(ReadOnlySpan<Vector3> points, StripScratch sc)
    {
        var pts = sc.Points;
        var dist = sc.Distances;
        var i = 0;
        while (i < points.Length && !(float.IsFinite(points[i].X) && float.IsFinite(points[i].Y))) i++;
        if (i == points.Length) return 0;
        var last = new Vector2(points[i].X, points[i].Y);
        var lastDistance = 0f;
        pts[0] = last;
        dist[0] = 0;
        var count = 1;
        for (i++; i < points.Length; i++)
        {
            var p = new Vector2(points[i].X, points[i].Y);
            var d = Vector2.Distance(p, last);
            if (!(d >= MinSegmentLength) || !float.IsFinite(d)) continue; // also drops NaN and infinities
            lastDistance += d;
            pts[count] = p;
            dist[count] = lastDistance;
            count++;
            last = p;
        }
        return count;
    }

    private static StripScratch Prepare(StripMesh mesh, StripScratch? scratch, int points)
    {
        mesh.EnsurePoints(points);
        var sc = scratch ?? StripScratch.OfThisThread;
        // As big as the mesh's buffers are made for: a shared scratch then grows only when a mesh does.
        sc.EnsurePoints(mesh.PointCapacity);
        return sc;
    }

    /// <summary>Builds from points in a local space mapped to the world by <paramref name="toWorld"/>; widths stay in world units.</summary>
    public static void Build(ReadOnlySpan<Vector3> points, in Matrix4x4 toWorld, in StripSettings settings, StripMesh mesh, StripScratch? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var sc = Prepare(mesh, scratch, points.Length);
        var count = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var w = Vector3.Transform(points[i], toWorld);
            count = Gather(sc, count, new Vector2(w.X, w.Y));
        }
        BuildGathered(mesh, sc, count, settings);
    }

    public static void Build(ReadOnlySpan<Vector2> points, in StripSettings settings, StripMesh mesh, StripScratch? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var sc = Prepare(mesh, scratch, points.Length);
        var count = 0;
        for (var i = 0; i < points.Length; i++) count = Gather(sc, count, points[i]);
        BuildGathered(mesh, sc, count, settings);
    }

    /// <summary>
    /// Builds with each point's place on the width curve and gradient given (0..1, for example a trail point's age
    /// over the trail's time) instead of its share of the length. The stretched texture follows the same places.
    /// </summary>
    public static void Build(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> curvePositions, in StripSettings settings, StripMesh mesh, StripScratch? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (curvePositions.Length != points.Length) throw new ArgumentException("one curve position per point is needed", nameof(curvePositions));
        var sc = Prepare(mesh, scratch, points.Length);
        var count = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var before = count;
            count = Gather(sc, count, new Vector2(points[i].X, points[i].Y));
            if (count > before) sc.Params[count - 1] = Math.Clamp(curvePositions[i], 0f, 1f);
        }
        BuildGathered(mesh, sc, count, settings, explicitCurve: true);
    }

    private static int Gather(StripScratch mesh, int count, Vector2 p)
    {
        if (count == 0)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return 0;
            mesh.Points[0] = p;
            mesh.Distances[0] = 0;
            return 1;
        }
        var d = Vector2.Distance(p, mesh.Points[count - 1]);
        if (!(d >= MinSegmentLength) || !float.IsFinite(d)) return count; // also drops NaN and infinities
        mesh.Points[count] = p;
        mesh.Distances[count] = mesh.Distances[count - 1] + d;
        return count + 1;
    }

    private static void BuildGathered(StripMesh mesh, StripScratch sc, int count, in StripSettings s, bool explicitCurve = false)
    {
        mesh.Clear();
        if (count < 2) return;
        mesh.EnsureStrip(mesh.PointCapacity, Math.Max(0, s.CapVertices));
        var total = sc.Distances[count - 1];
        mesh.Length = total;
        var rows = sc.Rows;
        if (!explicitCurve)
        {
            var p = sc.Params;
            var d = sc.Distances;
            var i = 0;
            if (Vector.IsHardwareAccelerated)
            {
                var w = Vector<float>.Count;
                var tv = new Vector<float>(total);
                for (; i + w <= count; i += w) (new Vector<float>(d, i) / tv).CopyTo(p, i);
            }
            for (; i < count; i++) p[i] = d[i] / total;
            p[count - 1] = 1f;
        }
        ComputeRows(sc, count, s);
        ClampCrossingRows(rows, count);
        Emit(mesh, rows, count, s, total);
        mesh.InvalidateBounds();
    }

    /// <summary>The cross-section at every point: miter rays, or an arc around the outside of a sharp corner.</summary>
    private static void ComputeRows(StripScratch mesh, int count, in StripSettings s)
    {
        var pts = mesh.Points;
        var dist = mesh.Distances;
        var param = mesh.Params;
        var rows = mesh.Rows;
        var tile = s.TextureMode == LineTextureMode.Tile;
        var corners = Math.Max(0, s.CornerVertices);
        // A turn whose round corner needs a single piece is drawn as a miter: no trigonometry on smooth curves.
        var singlePieceCos = corners > 0 ? MathF.Cos(MathF.PI / (corners + 1)) : 1f;
        Turns(mesh, count);
        var segX = mesh.SegX;
        var segY = mesh.SegY;
        var turnCross = mesh.TurnCross;
        var turnDot = mesh.TurnDot;
        var miterX = mesh.MiterX;
        var miterY = mesh.MiterY;
        // Most lines have one width and one colour all along: those are worked out once, not per point.
        var sameWidth = s.WidthCurve == null && s.StartWidth == s.EndWidth && float.IsFinite(s.StartWidth) && float.IsFinite(s.WidthMultiplier);
        var fixedHw = sameWidth ? HalfWidth(s, 0f) : 0f;
        var miterLens = mesh.MiterLen;
        var innerLens = mesh.InnerLen;
        var halfWidths = mesh.HalfWidths;
        if (!sameWidth)
            for (var i = 0; i < count; i++) halfWidths[i] = HalfWidth(s, param[i]);
        Miters(mesh, count, sameWidth, fixedHw);
        var sameColor = IsSingleColor(s);
        var fixedColor = sameColor ? s.ColorAt(0f).ToColor32() : default;
        var gradient = s.ColorGradient;
        var colors = mesh.Colors;
        var colorsDone = !sameColor && gradient != null && StripColors.TryFill(gradient, param.AsSpan(0, count), colors);
        int colorKey = 0, alphaKey = 0;
        var lastT = float.NegativeInfinity;
        // Every array holds at least the scratch's capacity, which is at least the point count: no bounds checks here.
        ref var rows0 = ref MemoryMarshal.GetArrayDataReference(rows);
        ref var param0 = ref MemoryMarshal.GetArrayDataReference(param);
        ref var halfWidths0 = ref MemoryMarshal.GetArrayDataReference(halfWidths);
        ref var pts0 = ref MemoryMarshal.GetArrayDataReference(pts);
        ref var dist0 = ref MemoryMarshal.GetArrayDataReference(dist);
        ref var colors0 = ref MemoryMarshal.GetArrayDataReference(colors);
        ref var segX0 = ref MemoryMarshal.GetArrayDataReference(segX);
        ref var segY0 = ref MemoryMarshal.GetArrayDataReference(segY);
        ref var turnCross0 = ref MemoryMarshal.GetArrayDataReference(turnCross);
        ref var turnDot0 = ref MemoryMarshal.GetArrayDataReference(turnDot);
        ref var miterX0 = ref MemoryMarshal.GetArrayDataReference(miterX);
        ref var miterY0 = ref MemoryMarshal.GetArrayDataReference(miterY);
        ref var miterLens0 = ref MemoryMarshal.GetArrayDataReference(miterLens);
        ref var innerLens0 = ref MemoryMarshal.GetArrayDataReference(innerLens);
        for (var i = 0; i < count; i++)
        {
            ref var row = ref Unsafe.Add(ref rows0, i);
            var t = Unsafe.Add(ref param0, i);
            // Places along the line only grow (unless given from outside), so the gradient's key search goes on.
            if (!(t >= lastT)) colorKey = alphaKey = 0;
            lastT = t;
            var hw = sameWidth ? fixedHw : Unsafe.Add(ref halfWidths0, i);
            row.P = Unsafe.Add(ref pts0, i);
            row.Hw = hw;
            row.U = tile ? Unsafe.Add(ref dist0, i) : t;
            if (sameColor) row.Color = fixedColor;
            else if (colorsDone) row.Color = Unsafe.Add(ref colors0, i);
            else row.Color = To32(gradient != null ? gradient.EvaluateForward(t, ref colorKey, ref alphaKey) : Color.Lerp(s.StartColor, s.EndColor, t));
            row.ArcSide = 0;
            // The way in (the first point has none: its way out).
            var j = i == 0 ? 0 : i - 1;
            var dIn = new Vector2(Unsafe.Add(ref segX0, j), Unsafe.Add(ref segY0, j));
            var nIn = Perp(dIn);
            if (i == 0 || i == count - 1)
            {
                row.LeftDir = nIn;
                row.RightDir = -nIn;
                row.LeftExtent = row.RightExtent = hw;
                continue;
            }
            var cross = Unsafe.Add(ref turnCross0, i);
            var dot = Unsafe.Add(ref turnDot0, i);
            if (dot > 0 && MathF.Abs(cross) < 1e-5f)
            {
                row.LeftDir = nIn;
                row.RightDir = -nIn;
                row.LeftExtent = row.RightExtent = hw;
                continue;
            }
            var left = cross > 0 || (cross == 0 && dot < 0);
            var m = new Vector2(Unsafe.Add(ref miterX0, i), Unsafe.Add(ref miterY0, i));
            var miterLen = Unsafe.Add(ref miterLens0, i);
            var innerLen = Unsafe.Add(ref innerLens0, i);

            int pieces;
            // The turn's angle, worked out once for both the piece count and the arc (negative: not yet).
            var turn = -1f;
            if (corners == 0) pieces = miterLen <= MiterLimit * hw ? 0 : 1;
            else if (dot >= singlePieceCos && miterLen <= MiterLimit * hw) pieces = 0;
            else
            {
                turn = MathF.Acos(Math.Clamp(dot, -1f, 1f));
                pieces = Math.Max(1, (int)MathF.Ceiling((corners + 1) * turn / MathF.PI));
            }

            if (left)
            {
                row.LeftDir = m;
                row.LeftExtent = innerLen;
                row.RightDir = -m;
                row.RightExtent = miterLen;
            }
            else
            {
                row.RightDir = -m;
                row.RightExtent = innerLen;
                row.LeftDir = m;
                row.LeftExtent = miterLen;
            }
            if (pieces > 0)
            {
                var nOut = Perp(new Vector2(Unsafe.Add(ref segX0, i), Unsafe.Add(ref segY0, i)));
                row.ArcSide = left ? (byte)2 : (byte)1;
                row.Pieces = pieces;
                row.ArcFrom = left ? -nIn : nIn;
                row.ArcTo = left ? -nOut : nOut;
                if (turn < 0) turn = MathF.Acos(Math.Clamp(dot, -1f, 1f));
                var (sin, cos) = MathF.SinCos(turn * (left ? 1f : -1f) / pieces);
                row.ArcSin = sin;
                row.ArcCos = cos;
            }
        }
    }

    /// <summary>
    /// At every inner point the outer miter's length (to the bisector) and the inner side's, which stops short of
    /// where it would run past either neighbour; the half width is <paramref name="fixedHw"/> all along, or each
    /// point's from <see cref="StripScratch.HalfWidths"/>.
    /// </summary>
    private static void Miters(StripScratch mesh, int count, bool sameWidth, float fixedHw)
    {
        var segLen = mesh.SegLen;
        var miterCos = mesh.MiterCos;
        var miterLen = mesh.MiterLen;
        var innerLen = mesh.InnerLen;
        var halfWidths = mesh.HalfWidths;
        var end = count - 1;
        var i = 1;
        if (Vector.IsHardwareAccelerated)
        {
            var w = Vector<float>.Count;
            var tiny = new Vector<float>(1e-6f);
            var fixedV = new Vector<float>(fixedHw);
            var max = new Vector<float>(float.MaxValue);
            for (; i + w <= end; i += w)
            {
                var hwv = sameWidth ? fixedV : new Vector<float>(halfWidths, i);
                var cos = new Vector<float>(miterCos, i);
                var miter = Vector.ConditionalSelect(Vector.GreaterThan(cos, tiny), hwv / cos, max);
                var shorter = Vector.Min(new Vector<float>(segLen, i - 1), new Vector<float>(segLen, i));
                miter.CopyTo(miterLen, i);
                Vector.Min(miter, Vector.SquareRoot(hwv * hwv + shorter * shorter)).CopyTo(innerLen, i);
            }
        }
        for (; i < end; i++)
        {
            var hw = sameWidth ? fixedHw : halfWidths[i];
            var cosHalf = miterCos[i];
            var miter = cosHalf > 1e-6f ? hw / cosHalf : float.MaxValue;
            var shorter = MathF.Min(segLen[i - 1], segLen[i]);
            miterLen[i] = miter;
            innerLen[i] = MathF.Min(miter, MathF.Sqrt(hw * hw + shorter * shorter));
        }
    }

    /// <summary>
    /// The width-free part of every cross-section: each segment's direction and length, and at every inner point the
    /// turn (cross and dot of the directions in and out) and the bisector of the left normals with its cosine to the
    /// normal in. Each point needs only its two segments, so the points go through in SIMD lanes.
    /// </summary>
    private static void Turns(StripScratch mesh, int count)
    {
        var pts = mesh.Points;
        var dist = mesh.Distances;
        var segX = mesh.SegX;
        var segY = mesh.SegY;
        var segLen = mesh.SegLen;
        for (var j = 0; j < count - 1; j++)
        {
            var len = dist[j + 1] - dist[j];
            var d = (pts[j + 1] - pts[j]) / len;
            segX[j] = d.X;
            segY[j] = d.Y;
            segLen[j] = len;
        }
        var turnCross = mesh.TurnCross;
        var turnDot = mesh.TurnDot;
        var miterX = mesh.MiterX;
        var miterY = mesh.MiterY;
        var miterCos = mesh.MiterCos;
        var end = count - 1;
        var i = 1;
        if (Vector.IsHardwareAccelerated)
        {
            var w = Vector<float>.Count;
            var tiny = new Vector<float>(1e-6f);
            for (; i + w <= end; i += w)
            {
                var inX = new Vector<float>(segX, i - 1);
                var inY = new Vector<float>(segY, i - 1);
                var outX = new Vector<float>(segX, i);
                var outY = new Vector<float>(segY, i);
                (inX * outY - inY * outX).CopyTo(turnCross, i);
                (inX * outX + inY * outY).CopyTo(turnDot, i);
                // The left normals are (-y, x); their sum, normalised (a full reversal points back along the way in).
                var sumX = -inY + -outY;
                var sumY = inX + outX;
                var sumLen = Vector.SquareRoot(sumX * sumX + sumY * sumY);
                var ok = Vector.GreaterThan(sumLen, tiny);
                var mX = Vector.ConditionalSelect(ok, sumX / sumLen, -inX);
                var mY = Vector.ConditionalSelect(ok, sumY / sumLen, -inY);
                mX.CopyTo(miterX, i);
                mY.CopyTo(miterY, i);
                (mX * -inY + mY * inX).CopyTo(miterCos, i);
            }
        }
        for (; i < end; i++)
        {
            var dIn = new Vector2(segX[i - 1], segY[i - 1]);
            var dOut = new Vector2(segX[i], segY[i]);
            var nIn = Perp(dIn);
            turnCross[i] = Cross(dIn, dOut);
            turnDot[i] = dIn.X * dOut.X + dIn.Y * dOut.Y;
            var sum = nIn + Perp(dOut);
            var sumLen = MathF.Sqrt(sum.X * sum.X + sum.Y * sum.Y);
            var m = sumLen > 1e-6f ? sum / sumLen : -dIn;
            miterX[i] = m.X;
            miterY[i] = m.Y;
            miterCos[i] = m.X * nIn.X + m.Y * nIn.Y;
        }
    }

    /// <summary>
    /// Where two neighbouring cross-sections cross on one side (the inside of a turn tighter than the strip is
    /// wide), both are cut at the crossing, so the edge pivots there instead of folding back.
    /// </summary>
    private static void ClampCrossingRows(StripRow[] rows, int count)
    {
        ref var row0 = ref MemoryMarshal.GetArrayDataReference(rows);
        for (var i = 0; i + 1 < count; i++)
        {
            ref var a = ref Unsafe.Add(ref row0, i);
            ref var b = ref Unsafe.Add(ref row0, i + 1);
            var delta = b.P - a.P;
            if (a.ArcSide != 1 && b.ArcSide != 1) Clamp(delta, a.LeftDir, ref a.LeftExtent, b.LeftDir, ref b.LeftExtent);
            if (a.ArcSide != 2 && b.ArcSide != 2) Clamp(delta, a.RightDir, ref a.RightExtent, b.RightDir, ref b.RightExtent);
        }

        static void Clamp(Vector2 delta, Vector2 da, ref float ea, Vector2 db, ref float eb)
        {
            var den = Cross(da, db);
            if (MathF.Abs(den) < 1e-6f) return;
            var na = Cross(delta, db);
            var nb = Cross(delta, da);
            // Rays that part (the outside of a turn) cannot cross ahead of both points: no division needed to tell.
            if (den > 0 ? na <= 0 || nb <= 0 : den < 0 && (na >= 0 || nb >= 0)) return;
            // Nor for a crossing well beyond either ray's end (the margin covers the rounding of the product).
            var ad = MathF.Abs(den);
            if ((ea > 1e-3f && MathF.Abs(na) > ea * ad * 1.0001f) || (eb > 1e-3f && MathF.Abs(nb) > eb * ad * 1.0001f)) return;
            var sa = na / den;
            var sb = nb / den;
            if (sa <= 0 || sb <= 0 || sa >= ea || sb >= eb) return;
            ea = sa;
            eb = sb;
        }
    }

    private static void Emit(StripMesh mesh, StripRow[] rows, int count, in StripSettings s, float total)
    {
        var uPerUnit = s.TextureMode == LineTextureMode.Tile ? 1f : 1f / total;
        var scale = s.TextureScale;
        var capRims = Math.Max(0, s.CapVertices);
        var w = new Walker(mesh);

        ref var first = ref rows[0];
        w.Reserve(2 + capRims + 1);
        w.Eps = Eps(first.Hw);
        w.LP = first.P + first.LeftDir * first.LeftExtent;
        w.RP = first.P + first.RightDir * first.RightExtent;
        w.L = w.AddVertex(w.LP, Uv(first.U, 0f, scale), first.Color);
        w.R = w.AddVertex(w.RP, Uv(first.U, 1f, scale), first.Color);
        if (capRims > 0 && first.Hw > 0)
        {
            var d = -Perp(first.LeftDir);
            w = AddCap(w, first.P, first.LeftDir, first.Hw, w.L, w.R, capRims, first.U, uPerUnit, d, scale, first.Color);
        }

        var rightOk = true;
        var leftOk = true;
        // The v of the two edges, as Uv works them out.
        var leftV = 0f * scale.Y;
        var rightV = 1f * scale.Y;
        ref var row0 = ref MemoryMarshal.GetArrayDataReference(rows);
        for (var i = 1; i < count; i++)
        {
            ref var row = ref Unsafe.Add(ref row0, i);
            w.Eps = Eps(row.Hw);
            var uScaled = row.U * scale.X;
            var leftUv = new Vector2(uScaled, leftV);
            var rightUv = new Vector2(uScaled, rightV);
            var p = row.P;
            switch (row.ArcSide)
            {
                case 2:
                {
                    // Left turn: the right edge runs round the outside.
                    w.Reserve(2 + row.Pieces);
                    var o = row.ArcFrom;
                    w.AdvanceRight(p + o * row.Hw, rightUv, row.Color);
                    w.AdvanceLeft(p + row.LeftDir * row.LeftExtent, leftUv, row.Color);
                    for (var j = 1; j <= row.Pieces; j++)
                    {
                        o = j == row.Pieces ? row.ArcTo : Rotate(o, row.ArcCos, row.ArcSin);
                        w.AdvanceRight(p + o * row.Hw, rightUv, row.Color);
                    }
                    break;
                }
                case 1:
                {
                    w.Reserve(2 + row.Pieces);
                    var o = row.ArcFrom;
                    w.AdvanceRight(p + row.RightDir * row.RightExtent, rightUv, row.Color);
                    w.AdvanceLeft(p + o * row.Hw, leftUv, row.Color);
                    for (var j = 1; j <= row.Pieces; j++)
                    {
                        o = j == row.Pieces ? row.ArcTo : Rotate(o, row.ArcCos, row.ArcSin);
                        w.AdvanceLeft(p + o * row.Hw, leftUv, row.Color);
                    }
                    break;
                }
                default:
                    w.Reserve(2);
                    rightOk = w.AdvanceRight(p + row.RightDir * row.RightExtent, rightUv, row.Color);
                    leftOk = w.AdvanceLeft(p + row.LeftDir * row.LeftExtent, leftUv, row.Color);
                    break;
            }
        }

        ref var last = ref rows[count - 1];
        if (capRims > 0 && last.Hw > 0)
        {
            w.Reserve(2 + capRims + 1);
            var u = last.U;
            var r = rightOk ? w.R : w.AddVertex(last.P + last.RightDir * last.RightExtent, Uv(u, 1f, scale), last.Color);
            var l = leftOk ? w.L : w.AddVertex(last.P + last.LeftDir * last.LeftExtent, Uv(u, 0f, scale), last.Color);
            w = AddCap(w, last.P, last.RightDir, last.Hw, r, l, capRims, u, uPerUnit, -Perp(last.LeftDir), scale, last.Color);
        }
        w.Finish();
    }

    /// <summary>
    /// A half disc fanned from its centre: rim from <paramref name="first"/> (at <paramref name="from"/>) counter-clockwise
    /// to <paramref name="last"/>. Takes and gives back the walker by value: its address is never taken, so the edge walk
    /// keeps it in registers.
    /// </summary>
    private static Walker AddCap(Walker w, Vector2 centre, Vector2 from, float hw, int first, int last, int rims,
        float u, float uPerUnit, Vector2 dir, Vector2 scale, Color32 c)
    {
        var centreIndex = w.AddVertex(centre, Uv(u, 0.5f, scale), c);
        var (sin, cos) = MathF.SinCos(MathF.PI / (rims + 1));
        var leftNormal = Perp(dir);
        var o = from;
        var prev = first;
        for (var j = 1; j <= rims; j++)
        {
            o = Rotate(o, cos, sin);
            var off = o * hw;
            var uv = Uv(u + Vector2.Dot(off, dir) * uPerUnit, 0.5f - 0.5f * Vector2.Dot(o, leftNormal), scale);
            var k = w.AddVertex(centre + off, uv, c);
            w.AddTriangle(centreIndex, prev, k);
            prev = k;
        }
        w.AddTriangle(centreIndex, prev, last);
        return w;
    }

    /// <summary>True when the colour is the same at every place along the line (one key, or keys all alike).</summary>
    private static bool IsSingleColor(in StripSettings s)
    {
        var g = s.ColorGradient;
        if (g == null) return s.StartColor == s.EndColor && IsFinite(s.StartColor);
        var ck = g.ColorKeys;
        var ak = g.AlphaKeys;
        if (ck.Length == 0 || ak.Length == 0) return false;
        var c0 = ck[0].Color;
        if (!IsFinite(c0)) return false;
        for (var i = 1; i < ck.Length; i++)
        {
            var c = ck[i].Color;
            if (c.r != c0.r || c.g != c0.g || c.b != c0.b) return false;
        }
        var a0 = ak[0].Alpha;
        if (!float.IsFinite(a0)) return false;
        for (var i = 1; i < ak.Length; i++)
            if (ak[i].Alpha != a0) return false;
        return true;

        static bool IsFinite(Color c) => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a);
    }

    /// <summary><see cref="Color.ToColor32"/>, inlined into the per-point loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Color32 To32(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    private static float HalfWidth(in StripSettings s, float t)
    {
        var w = s.WidthAt(t);
        return w > 0 ? w * 0.5f : 0f;
    }

    /// <summary>Doubled triangle area below which a triangle counts as degenerate.</summary>
    private static float Eps(float hw) => MathF.Max(hw * hw * 1e-5f, 1e-12f);

    private static Vector2 Uv(float u, float v, Vector2 scale) => new(u * scale.X, v * scale.Y);

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    /// <summary>
    /// The strip's two edge heads; each advance adds one triangle (left head, right head, new vertex). Writes straight
    /// into the mesh's buffers, with room made beforehand (<see cref="Reserve"/>), and hands the counts back at the end.
    /// </summary>
    private struct Walker(StripMesh mesh)
    {
        public int L;
        public int R;
        /// <summary>Positions of the two heads.</summary>
        public Vector2 LP;
        public Vector2 RP;
        public float Eps;
        private StripVertex[] _vertices = mesh.VertexBuffer;
        private int[] _indices = mesh.IndexBuffer;
        private int _vertexCount;
        private int _indexCount;

        /// <summary>Room for <paramref name="vertices"/> more vertices and a triangle for each.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Reserve(int vertices)
        {
            if (_vertexCount + vertices > _vertices.Length) _vertices = mesh.GrowVertices(_vertexCount + vertices);
            if (_indexCount + vertices * 3 > _indices.Length) _indices = mesh.GrowIndices(_indexCount + vertices * 3);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int AddVertex(Vector2 p, Vector2 uv, Color32 c)
        {
            var n = _vertexCount;
            Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_vertices), n) = new StripVertex(p, uv, c);
            _vertexCount = n + 1;
            return n;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void AddTriangle(int a, int b, int c)
        {
            ref var at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_indices), _indexCount);
            at = a;
            Unsafe.Add(ref at, 1) = b;
            Unsafe.Add(ref at, 2) = c;
            _indexCount += 3;
        }

        public readonly void Finish() => mesh.SetCounts(_vertexCount, _indexCount);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool AdvanceRight(Vector2 p, Vector2 uv, Color32 c)
        {
            var a = LP;
            var b = RP;
            if (Vector2.DistanceSquared(a, b) <= Eps)
            {
                // A zero-width row (a pointed start): the edge opens without a triangle.
                R = AddVertex(p, uv, c);
                RP = p;
                return true;
            }
            if (Cross(b - a, p - a) <= Eps) return false;
            var i = AddVertex(p, uv, c);
            AddTriangle(L, R, i);
            R = i;
            RP = p;
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool AdvanceLeft(Vector2 p, Vector2 uv, Color32 c)
        {
            var a = LP;
            var b = RP;
            if (Cross(b - a, p - a) <= Eps) return false;
            var i = AddVertex(p, uv, c);
            AddTriangle(L, R, i);
            L = i;
            LP = p;
            return true;
        }
    }
}
