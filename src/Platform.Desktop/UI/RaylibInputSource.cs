using System.Numerics;
using GiftUnbox.Platform.Input;
using Raylib_cs;
using Key = GiftUnbox.Platform.Input.Key;

namespace GiftUnbox.Platform.Desktop.UI;

/// <summary>
/// The window's input: the left mouse button is touch 0 (Began, Moved, Stationary, Ended; Canceled when the window
/// loses focus), positions turned from the window's top-left origin to the game's bottom-left. Keys come from
/// raylib's key queue and typed characters from its character queue. Sample after raylib polled events (after EndDrawing).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (KeyboardKey Raylib, Key Game)[] s_keys = BuildKeyMap();
    bool m_down;
    Vector2 m_last;

    /// <summary>Reads the window for this frame (input phase).</summary>
    public void Sample(InputSample sample)
    {
        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, Raylib.GetScreenHeight() - raw.Y);
        bool focused = Raylib.IsWindowFocused();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);

        if (m_down)
        {
            var delta = position - m_last;
            if (!focused) End(sample, position, delta, TouchPhase.Canceled);
            else if (!held || Raylib.IsMouseButtonReleased(MouseButton.Left)) End(sample, position, delta, TouchPhase.Ended);
            else sample.Touches.Add(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (focused && (held || Raylib.IsMouseButtonPressed(MouseButton.Left)))
        {
            m_down = true;
            sample.Touches.Add(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
        }
        else
        {
            sample.HoverPosition = position;
        }
        m_last = position;

        ReadKeys(sample);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) sample.Text.Append((char)c);
            else sample.Text.Append(char.ConvertFromUtf32(c));
        }
    }

    void End(InputSample sample, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        m_down = false;
        sample.Touches.Add(new Touch(0, position, delta, phase));
    }

    static void ReadKeys(InputSample sample)
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Map((KeyboardKey)k) is var key and not Key.None) sample.KeysPressed.Add(key);
        // held Backspace repeats, so a long press clears a field
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) sample.KeysPressed.Add(Key.Backspace);
        foreach (var (raylib, game) in s_keys)
            if (Raylib.IsKeyDown(raylib)) sample.KeysHeld.Add(game);
    }

    static Key Map(KeyboardKey key)
    {
        foreach (var (raylib, game) in s_keys)
            if (raylib == key) return game;
        return key == KeyboardKey.KpEnter ? Key.Enter : Key.None;
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow), (KeyboardKey.Up, Key.UpArrow),
            (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
