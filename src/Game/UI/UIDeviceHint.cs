using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>
/// A hint that speaks to the device in the player's hand: its words and its glyph (a mouse, a pad's A, a key) follow
/// what was played with last, and switch at the first input from another. Without a drawn hand it stays the mouse's.
/// </summary>
public sealed class UIDeviceHint : Behaviour
{
    public UIText? text;
    public string mouseText = "";
    public string padText = "";
    public string keyText = "";
    public GameObject? goMouse;
    public GameObject? goPad;
    public GameObject? goKey;

    InputDevice? m_shown;

    protected override void Start() => Show(CurrentDevice());

    protected override void Update() => Show(CurrentDevice());

    static InputDevice CurrentDevice() => VirtualHand.Current?.Device ?? InputDevice.Mouse;

    void Show(InputDevice device)
    {
        if (m_shown == device) return;
        m_shown = device;
        if (text != null)
            text.Text = device switch
            {
                InputDevice.Pad => padText,
                InputDevice.Keyboard => keyText,
                _ => mouseText,
            };
        goMouse?.SetActive(device == InputDevice.Mouse);
        goPad?.SetActive(device == InputDevice.Pad);
        goKey?.SetActive(device == InputDevice.Keyboard);
    }
}
