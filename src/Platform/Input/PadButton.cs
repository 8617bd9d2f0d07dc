namespace GiftUnbox.Platform.Input;

/// <summary>Gamepad buttons the game uses, by their place on a standard pad (A is the lower face button).</summary>
public enum PadButton
{
    A,
    B,
    Start,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
