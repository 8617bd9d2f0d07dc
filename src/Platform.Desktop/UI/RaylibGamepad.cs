using System.Numerics;
using GiftUnbox.Platform.Input;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.UI;

/// <summary>
/// The first connected gamepad through raylib's standard mappings: the left stick (with a dead zone, y turned
/// upwards), the d-pad, A, B, Start and the shoulders. The pad rumbles as strongly as <see cref="RumbleStrength"/>
/// says, where the platform lets raylib drive its motors.
/// </summary>
public sealed class RaylibGamepad
{
    const int Pad = 0;
    const float DeadZone = 0.22f;
    // each frame renews the rumble for a little longer than a slow frame lasts
    const float RumbleSeconds = 0.1f;

    static readonly (GamepadButton Raylib, PadButton Game)[] s_buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder), (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown), (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    float m_rumbling;

    /// <summary>How strongly the pad should rumble now, 0 to 1; null keeps it still.</summary>
    public Func<float>? RumbleStrength { get; set; }

    public void Sample(InputSample sample)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        sample.PadConnected = true;
        foreach (var (raylib, game) in s_buttons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, raylib)) sample.PadPressed.Add(game);
            if (Raylib.IsGamepadButtonDown(Pad, raylib)) sample.PadHeld.Add(game);
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        sample.LeftStick = DeadZoned(stick);
        Rumble();
    }

    /// <summary>The stick with its resting wobble cut off and the rest stretched back to the full range.</summary>
    public static Vector2 DeadZoned(Vector2 stick)
    {
        float length = stick.Length();
        if (!float.IsFinite(length) || length <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }

    void Rumble()
    {
        float strength = Math.Clamp(RumbleStrength?.Invoke() ?? 0f, 0f, 1f);
        if (strength <= 0f && m_rumbling <= 0f) return;
        Raylib.SetGamepadVibration(Pad, strength, strength, strength > 0f ? RumbleSeconds : 0f);
        m_rumbling = strength;
    }
}
