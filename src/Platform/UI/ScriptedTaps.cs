using GiftUnbox.Platform.Input;

namespace GiftUnbox.Platform.UI;

/// <summary>Scripted taps on the interface: the UI knows where a control is, the scripted input only where a finger goes.</summary>
public static class ScriptedTaps
{
    /// <summary>A tap on the centre of a control's screen rect as laid out now.</summary>
    public static ScriptedInput Tap(this ScriptedInput input, UIControl control) => input.Tap(control.ScreenRect.Center);

    /// <summary>A tap on the centre of any UI object's rect as laid out now.</summary>
    public static ScriptedInput Tap(this ScriptedInput input, UIRect rect) => input.Tap(rect.ScreenRect.Center);
}
