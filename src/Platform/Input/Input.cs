using System.Numerics;

namespace GiftUnbox.Platform.Input;

/// <summary>
/// This frame's touches, mouse and keyboard, as sampled in the input phase. With no input system installed
/// it reports no input. Only mouse button 0 exists: it is the first touch.
/// </summary>
public static class Input
{
    static InputSystem? System => InputSystem.Current;

    /// <summary>Fingers reported this frame, including ones that just ended.</summary>
    public static int TouchCount => System?.TouchCount ?? 0;

    /// <summary>The touch at an index below <see cref="TouchCount"/>.</summary>
    public static Touch GetTouch(int index)
    {
        var system = System;
        if (system == null || index < 0 || index >= system.TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no touch {index} this frame (touch count {TouchCount}).");
        return system.GetTouch(index);
    }

    /// <summary>The pointer in screen pixels, origin bottom-left; z is 0.</summary>
    public static Vector3 MousePosition => System?.MousePosition ?? Vector3.Zero;

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && (System?.MouseDown ?? false);

    /// <summary>True while the button is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && (System?.MouseHeld ?? false);

    /// <summary>True in the frame the button was released (or its touch canceled).</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && (System?.MouseUp ?? false);

    /// <summary>True in the frame the key went down (and on key repeats).</summary>
    public static bool GetKeyDown(Key key) => System?.KeyDown(key) ?? false;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => System?.KeyHeld(key) ?? false;

    /// <summary>The mouse wheel this frame, in notches: positive turned up (away from the player), 0 when still.</summary>
    public static float MouseScrollDelta => System?.Scroll ?? 0f;

    /// <summary>Printable characters typed this frame; empty when none.</summary>
    public static string InputString => System?.InputString ?? "";

    /// <summary>True in the frame the pad button went down.</summary>
    public static bool GetPadButtonDown(PadButton button) => System?.PadDown(button) ?? false;

    /// <summary>True while the pad button is held.</summary>
    public static bool GetPadButton(PadButton button) => System?.PadHeld(button) ?? false;

    /// <summary>The pad's left stick (x right, y up), zero with no pad.</summary>
    public static Vector2 LeftStick => System?.LeftStick ?? Vector2.Zero;

    /// <summary>True while a gamepad is connected.</summary>
    public static bool PadConnected => System?.PadConnected ?? false;
}
