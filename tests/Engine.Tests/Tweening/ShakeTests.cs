/*
 * Plays shake and punch tweens in steps of 1/60 s and checks the recorded positions or scales.
 * RecordShake builds a new fixture for each call, so two recordings have only their arguments in
 * common, and equal paths show that the shake's randomness follows the loop's seed. It records 72
 * steps, 1.2 s, so the path runs past the 1 s shake and its last sample is the resting position.
 */
using System.Numerics;
using KF.Engine.Tweening;

namespace KF.Engine.Tests.Tweening;

public class ShakeTests
{
    private static List<Vector3> RecordShake(int seed, Vector3 origin, bool fadeOut = true)
    {
        using var f = new TweenFixture(seed);
        f.T.LocalPosition = origin;
        f.T.DOShakePosition(1f, new Vector3(20, 15, 0), 10, 90, fadeOut);
        var path = new List<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            f.Loop.Step(1f / 60f);
            path.Add(f.T.LocalPosition);
        }
        for (var i = 0; i < 60; i++)
        {
            f.Loop.Step(1f / 60f);
            path.Add(f.T.LocalPosition);
        }
        return path;
    }

    [Fact]
    public void ShakeIsTheSameForTheSameSeedAndEndsOnTheOrigin()
    {
        var origin = new Vector3(100, 50, -10);
        var a = RecordShake(3, origin);
        var b = RecordShake(3, origin);
        var c = RecordShake(4, origin);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(origin, a[^1]);
        // Within the strength, on the plane, and actually moving.
        foreach (var p in a)
        {
            Assert.InRange(MathF.Abs(p.X - origin.X), 0f, 20.001f);
            Assert.InRange(MathF.Abs(p.Y - origin.Y), 0f, 15.001f);
            Assert.Equal(origin.Z, p.Z);
        }
        // The range checks would also pass for a node that stood still, so this asks for a real
        // swing early on.
        Assert.True(a.Take(12).Max(p => Vector3.Distance(p, origin)) > 5f);
    }

    [Fact]
    public void FadeOutShrinksTheSwings()
    {
        var origin = Vector3.Zero;
        var faded = RecordShake(5, origin);
        var early = faded.Take(15).Max(p => p.Length());
        // Samples 48 to 59 are the last fifth of the shake, before the resting samples that would
        // make any shake look faded.
        var late = faded.Skip(48).Take(12).Max(p => p.Length());
        Assert.True(late < early * 0.5f, $"late {late} early {early}");
        var steady = RecordShake(5, origin, fadeOut: false);
        Assert.True(steady.Skip(48).Take(12).Max(p => p.Length()) > late);
    }

    [Fact]
    public void PunchSpringsBackToTheStart()
    {
        using var f = new TweenFixture();
        f.T.LocalScale = Vector3.One;
        f.T.DOPunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f, vibrato: 6, elasticity: 0.5f);
        var seen = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            // Thirty steps of 1/60 s make up the 0.5 s punch, so the last one must land on the
            // start scale.
            f.Loop.Step(1f / 60f);
            seen.Add(f.T.LocalScale.X);
        }
        Assert.True(seen.Max() > 1.3f);
        Assert.True(seen.Min() < 1f);
        Assert.Equal(Vector3.One, f.T.LocalScale);
    }
}
