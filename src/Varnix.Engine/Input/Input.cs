using System.Numerics;

namespace Varnix.Engine;

/// <summary>Reads the running world's input state, in the manner of the game's code.</summary>
public static class Input
{
    private static InputSystem? S => World.Current?.Input;

    public static bool GetKeyDown(Key k) => S?.GetKeyDown(k) ?? false;
    public static bool GetKey(Key k) => S?.GetKey(k) ?? false;
    public static bool GetKeyUp(Key k) => S?.GetKeyUp(k) ?? false;

    /// <summary>Button 0 is the primary pointer.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && (S?.PointerDownThisFrame ?? false);
    public static bool GetMouseButton(int button) => button == 0 && (S?.PointerHeld ?? false);
    public static bool GetMouseButtonUp(int button) => button == 0 && (S?.PointerUpThisFrame ?? false);

    /// <summary>Pointer position in canvas units from the lower-left corner.</summary>
    public static Vector2 mousePosition => S?.PointerPosition ?? Vector2.Zero;

    public static int touchCount => S?.TouchCount ?? 0;
    public static string inputString => S?.TypedText ?? "";
}
