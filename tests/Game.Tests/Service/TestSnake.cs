using System.Numerics;
using KF.Engine;

namespace KF.Main.Tests.Service;

/// <summary>A bare snake: a head node at a position, facing along its up vector, with a scale.</summary>
public sealed class TestSnake : BaseCharacterEntity
{
    private Transform? _head;

    public static TestSnake Create(GameTestHost world, float scale = 54f, Vector3 position = default)
    {
        var node = new Node("TestSnake");
        var snake = node.AddComponent<TestSnake>();
        var head = new Node("SnakeHead", node);
        head.Transform.Position = position;
        snake._head = head.Transform;
        snake.M_Scale = scale;
        world.Host.Scene.Add(node);
        return snake;
    }

    public override Transform GetSnakeHead() => _head!;
}
