/*
 * Starts a pooled segment at its owner's tail, with the tail's position and scale, and keeps links
 * to the transform ahead and the owner; the sprite, block and effect calls do nothing.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>A body segment object of the segment pools. Battle snakes draw their bodies as lines; this stays for the pools.</summary>
[TemplateComponent]
public sealed class SnakeBodyEntity : Component, SnakeInterface
{
    public Transform? previousBody;
    public BaseCharacterEntity? parent;
    public Quaternion RunTimeRotation = Quaternion.Identity;
    public int mSnakeBodyID;
    public KF.Engine.Sprites.Sprite? mSprite;

    public int SnakeBodyID
    {
        get => mSnakeBodyID;
        set => mSnakeBodyID = value;
    }

    public void InitSnakeBody(Transform? previous, BaseCharacterEntity owner)
    {
        previousBody = previous;
        parent = owner;
        var tail = owner.SnakeView?.SnakeTail;
        // Without a view or tail the links are already set, but position and scale keep their
        // earlier values.
        if (tail == null) return;
        Transform.Position = tail.Transform.Position;
        Transform.LocalScale = tail.Transform.LocalScale;
    }

    /// <summary>
    /// The links and mSnakeBodyID outlast this; the next InitSnakeBody replaces the links but not
    /// the id.
    /// </summary>
    public void Reset()
    {
        mSprite = null;
        StopAllRoutines();
        Node.SetActive(false);
    }

    public void SetSprite(KF.Engine.Sprites.Sprite? sprite) { }

    public void SetBlock(MaterialPropertyBlock block) { }

    public void HideAllEffect() { }

    public Quaternion GetRunTimeRotation() => RunTimeRotation;

    public int GetCurrentScaleStep() => 0;
}
