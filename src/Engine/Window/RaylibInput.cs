using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>Reads the keyboard and mouse of the window.</summary>
internal sealed class RaylibInput : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public void Poll(InputSnapshot into)
    {
        foreach (var k in AllKeys)
            into.Keys[(int)k] = Raylib.IsKeyDown((KeyboardKey)(int)k);
        into.Mouse = Raylib.GetMousePosition();
        into.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.Wheel = Raylib.GetMouseWheelMove();
        into.WindowSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
