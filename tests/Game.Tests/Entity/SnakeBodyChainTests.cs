/*
 * Checks the body chain's follow step, the target it hands to the tail, the clamped factor, the
 * line points and removal at the end. Index 0 is the segment next to the head, and a step moves
 * each segment part of the way to where the one ahead stood before that step. The large sizes are
 * compared with a plain scalar walk, the small ones with numbers worked out by hand on the
 * straight body from Line.
 */
using System.Numerics;

namespace KF.Main.Tests.Entity;

public class SnakeBodyChainTests
{
    /// <summary>
    /// Segment i lies at y = −(i + 1) × spacing, which leaves the origin for the head. The other
    /// fields get recognisable values that a step has to leave alone.
    /// </summary>
    private static SnakeBodyChain Line(int n, float spacing = 10f)
    {
        var chain = new SnakeBodyChain();
        for (var i = 0; i < n; i++)
            chain.Add(new SnakeBodyComponent { ID = i + 1, OwnHeadID = 7, Pos = new Vector3(0, -(i + 1) * spacing, 0), Radius = 0.8f, Scale = 54 });
        return chain;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(17)]
    [InlineData(64)]
    [InlineData(889)]
    public void Simd_follow_matches_the_plain_walk_from_the_tail(int n)
    {
        var chain = new SnakeBodyChain();
        var expected = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var p = new Vector2(MathF.Sin(i * 0.37f) * 50f + i, -i * 13.5f);
            expected[i] = p;
            chain.Add(new SnakeBodyComponent { Pos = new Vector3(p, 0) });
        }
        var head = new Vector2(12f, 40f);
        const float k = 0.37f;
        // Going from the tail up, each segment reads the one ahead before that one moves, which is
        // the rule the chain has to match. The results are compared without tolerance, so
        // arithmetic that rounds differently, such as a fused multiply-add, may fail.
        for (var i = n - 1; i >= 0; i--)
        {
            var ahead = i == 0 ? head : expected[i - 1];
            expected[i] += (ahead - expected[i]) * k;
        }
        chain.Follow(head, k, out _);
        // The records copied from an offset, as the collision world takes a block that starts inside a body.
        var from = Math.Min(3, n - 1);
        var copied = new SnakeBodyComponent[n - from];
        chain.CopyRecords(from, copied, invincible: true);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, chain.GetPosition(i).X);
            Assert.Equal(expected[i].Y, chain.GetPosition(i).Y);
            if (i < from) continue;
            Assert.Equal(chain.GetPosition(i), copied[i - from].Pos);
            Assert.True(copied[i - from].IsInvincible);
        }
    }

    [Fact]
    public void The_tail_is_handed_the_next_to_last_position_from_before_the_step()
    {
        using var one = Line(1);
        Assert.False(one.Follow(Vector2.Zero, 0.5f, out _));

        using var two = Line(2);
        Assert.True(two.Follow(Vector2.Zero, 0.5f, out var target));
        // Segments at −10 and −20 move by half their gap to −5 and −15, and the tail is given −10,
        // where the next-to-last stood before. A single segment has no next-to-last, hence the
        // false above.
        Assert.Equal(new Vector3(0, -10, 0), target);
        Assert.Equal(new Vector3(0, -5, 0), two.GetPosition(0));
        Assert.Equal(new Vector3(0, -15, 0), two.GetPosition(1));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    public void The_follow_factor_is_clamped(float k, float applied)
    {
        using var chain = Line(3);
        chain.Follow(new Vector2(0, 0), k, out _);
        // With 1.5 taken as 1, segment 0 goes from −10 to 0 and segment 2 from −30 to −20; −1 is
        // taken as 0 and nothing moves.
        Assert.Equal(-10f + 10f * applied, chain.GetPosition(0).Y, 5);
        Assert.Equal(-30f + 10f * applied, chain.GetPosition(2).Y, 5);
    }

    [Fact]
    public void Other_record_fields_survive_the_step()
    {
        using var chain = Line(3);
        chain.Follow(new Vector2(3, 3), 0.2f, out _);
        Assert.Equal(2, chain.Components[1].ID);
        Assert.Equal(7, chain.Components[1].OwnHeadID);
        Assert.Equal(0.8f, chain.Components[1].Radius);
        Assert.Equal(54f, chain.Components[1].Scale);
    }

    /// <summary>
    /// The count is 3 + max(n − 1, 0), as the tail's point takes the place of the last segment: 0
    /// and 1 segments both give 3, and 9 give 11.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(9, 11)]
    public void Line_points_are_ahead_head_all_segments_but_the_last_and_the_tail(int n, int count)
    {
        using var chain = Line(n);
        var pts = chain.BuildLinePoints(new Vector3(0, 2, 0), Vector3.Zero, new Vector3(0, -999, 0));
        Assert.Equal(count, pts.Length);
        Assert.Equal(new Vector3(0, 2, 0), pts[0]);
        Assert.Equal(Vector3.Zero, pts[1]);
        Assert.Equal(new Vector3(0, -999, 0), pts[^1]);
        for (var i = 0; i < n - 1; i++) Assert.Equal(chain.GetPosition(i), pts[2 + i]);
    }

    [Fact]
    public void Removing_from_the_tail_keeps_the_head_end()
    {
        using var chain = Line(4);
        Assert.True(chain.RemoveLast());
        Assert.Equal(3, chain.Count);
        Assert.Equal(new Vector3(0, -30, 0), chain.GetPosition(2));
        chain.Clear();
        Assert.False(chain.RemoveLast());
    }
}
