using System.Numerics;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data of a floating number (8002): its UI parent, text, world start point and spread factor.</summary>
public sealed class NumberData : EntityData
{
    public Transform? mParent;
    public Vector3 mScale = Vector3.One;
    public string HintStr = "";
    public Vector3 WorldPos;
    public float Times = 1f;

    // The text as characters when it was given so (a score gain formatted where it is made): no string for it.
    private char[] mHintChars = new char[HintRoom];
    private int mHintLength = -1;

    /// <summary>Characters a score gain's text takes at most ("+" and a float, "x" and a factor).</summary>
    public const int HintRoom = 32;

    /// <summary>The text given as characters, or none (<see cref="HintStr"/> holds it).</summary>
    public bool HasHintChars => mHintLength >= 0;

    public ReadOnlySpan<char> HintChars => mHintLength >= 0 ? mHintChars.AsSpan(0, mHintLength) : HintStr.AsSpan();

    public static NumberData Create(int typeId, Transform? parent, string text, Vector3 worldPosition, float times)
    {
        var data = Create(typeId, parent, worldPosition, times);
        data.HintStr = text;
        return data;
    }

    /// <summary>As the one of a string, keeping the characters in the pooled data.</summary>
    public static NumberData Create(int typeId, Transform? parent, ReadOnlySpan<char> text, Vector3 worldPosition, float times)
    {
        var data = Create(typeId, parent, worldPosition, times);
        data.HintStr = "";
        if (data.mHintChars.Length < text.Length) data.mHintChars = new char[text.Length];
        text.CopyTo(data.mHintChars);
        data.mHintLength = text.Length;
        return data;
    }

    private static NumberData Create(int typeId, Transform? parent, Vector3 worldPosition, float times)
    {
        var data = ReferencePool.Acquire<NumberData>();
        data.SetEntityIdAndTypeId(GameEntryBase.Entity.GenerateSerialId(), typeId);
        data.mParent = parent;
        data.mHintLength = -1;
        data.WorldPos = worldPosition;
        data.Times = times;
        return data;
    }
}
