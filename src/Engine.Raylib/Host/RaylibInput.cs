/*
 * Poll reads Raylib's state in one pass: pointer and buttons, wheel, the held state of each mapped
 * key, then the queue of typed characters. The key pairs are built once and reused, and a key
 * missing from them is not passed to SetKey.
 */
using System.Numerics;
using KF.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;

namespace KF.Engine.Raylib.Host;

/// <summary>Copies Raylib's mouse and keyboard state into the engine's input before each frame.</summary>
internal static class RaylibInput
{
    private static readonly (Key key, RKey raylib)[] Map = BuildMap();

    private static (Key, RKey)[] BuildMap()
    {
        var list = new List<(Key, RKey)>
        {
            (Key.Escape, RKey.Escape), (Key.Enter, RKey.Enter), (Key.Backspace, RKey.Backspace), (Key.Tab, RKey.Tab),
            (Key.Space, RKey.Space), (Key.Delete, RKey.Delete), (Key.Left, RKey.Left), (Key.Right, RKey.Right),
            (Key.Up, RKey.Up), (Key.Down, RKey.Down), (Key.Home, RKey.Home), (Key.End, RKey.End),
            (Key.LeftShift, RKey.LeftShift), (Key.RightShift, RKey.RightShift),
            (Key.LeftControl, RKey.LeftControl), (Key.RightControl, RKey.RightControl),
        };
        // Adding i steps through an enum's numeric values, so both enums must number these runs
        // consecutively and in the same order; i = 3 here pairs F4 with F4.
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, RKey.F1 + i));
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, RKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, RKey.Zero + i));
        return [.. list];
    }

    public static void Poll(InputState input)
    {
        var p = Rl.GetMousePosition();
        // The engine's screen space has its origin bottom-left, y up.
        input.SetPointer(new Vector2(p.X, Rl.GetScreenHeight() - p.Y), Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetSecondaryButton(Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
        foreach (var (key, rk) in Map) input.SetKey(key, Rl.IsKeyDown(rk));
        // Text typed this frame; control keys arrive through SetKey.
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F) continue;
            // A char holds one UTF-16 unit, so a code point above 0xFFFF goes in as two: U+1F600
            // is added as D83D, then DE00.
            if (c <= 0xFFFF) input.AddTypedChar((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) input.AddTypedChar(ch);
        }
    }
}
