/*
 * Builds the settings card and connects it to its popup component. Build walks down the card with
 * a running y, using Row, Switch and Volume to make each setting, stores the controls in the
 * popup's fields and sends their changes to the popup's handlers. It reads no saved settings: the
 * values seen here are placeholders until the controls are set. SwitchLook sits on each switch and
 * redraws it when its toggle's state differs from what was last drawn, which also covers changes
 * that notify nobody.
 */
using System.Numerics;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The settings popup "Prefabs/UI/Popup/Settings": a card of labelled rows (effects with their switch and volume,
/// music volume, vibration, fullscreen, reduced motion, text size), the --mute note and the privacy options button,
/// built in the popups' own style.
/// </summary>
public static class SettingsTemplates
{
    public const string Settings = "Prefabs/UI/Popup/Settings";

    const float CardWidth = 920;
    const float CardHeight = 1440;
    const float Inset = 80;
    /// <summary>
    /// 920 less an inset of 80 on both sides gives 760; the rows, the muted note and the privacy
    /// button all use this width.
    /// </summary>
    const float RowWidth = CardWidth - 2 * Inset;
    const float LabelSize = 54;

    public static void Register(ResourceRegistry r)
    {
        SettingsIcons.Register(r);
        r.RegisterPrefab(Settings, Build);
    }

    static GameObject Build()
    {
        var root = UiStyle.FullScreen("Settings");
        var popup = root.AddComponent<UIPopupSettings>();
        UiStyle.Backdrop(root.Transform);

        // low enough that its ribbon clears the HUD drawn over it
        var panel = UiStyle.Card(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight), new Vector2(0, -80));
        PopupTemplates.Ribbon(panel.Transform, "Settings", Palette.Lilac.Shade(-0.1f));
        PopupTemplates.CloseButton(panel.Transform).OnClick.AddListener(popup.OnClose);

        // Top edge of the next row, measured from the card's top and negative downward. The steps
        // bring the text size row to -1015, and being 110 tall it ends at -1125. The muted note,
        // placed from the bottom edge, begins at -1140, so only 15 units are free: another row
        // needs a larger CardHeight.
        float y = -140;
        var sfxRow = Row(panel.Transform, "Row (Sound effects)", "Sound effects", y);
        // Kept on the popup so that it can reach the switch; the starting state is not chosen
        // here.
        popup.sfxToggle = Switch(sfxRow, "Toggle (Sound effects)");
        popup.sfxToggle.OnValueChanged.AddListener(popup.OnSfxToggle);
        y -= 115;
        (popup.sfxSlider, popup.sfxValue) = Volume(panel.Transform, "Slider (Sound effects)", y);
        popup.sfxSlider.OnValueChanged.AddListener(popup.OnSfxVolume);

        y -= 135;
        // Music has a volume but no switch, so the returned row is not needed.
        Row(panel.Transform, "Row (Music)", "Music", y);
        y -= 115;
        (popup.musicSlider, popup.musicValue) = Volume(panel.Transform, "Slider (Music)", y);
        popup.musicSlider.OnValueChanged.AddListener(popup.OnMusicVolume);

        y -= 135;
        var vibrationRow = Row(panel.Transform, "Row (Vibration)", "Vibration", y);
        popup.vibrationToggle = Switch(vibrationRow, "Toggle (Vibration)");
        popup.vibrationToggle.OnValueChanged.AddListener(popup.OnVibration);

        y -= 125;
        var fullscreenRow = Row(panel.Transform, "Row (Fullscreen)", "Fullscreen", y);
        popup.fullscreenToggle = Switch(fullscreenRow, "Toggle (Fullscreen)");
        popup.fullscreenToggle.OnValueChanged.AddListener(popup.OnFullscreen);

        y -= 125;
        var motionRow = Row(panel.Transform, "Row (Reduced motion)", "Reduced motion", y);
        popup.reducedMotionToggle = Switch(motionRow, "Toggle (Reduced motion)");
        popup.reducedMotionToggle.OnValueChanged.AddListener(popup.OnReducedMotion);

        y -= 125;
        var textRow = Row(panel.Transform, "Row (Text size)", "Text size", y);
        popup.textSizeButton = UiStyle.Button(textRow, "Button (Text size)", "100 %", Palette.Lilac.Shade(-0.1f), new Vector2(240, 100), 46);
        popup.textSizeButton.Rect.Place(new Vector2(1f, 0.5f), new Vector2(240, 100));
        popup.textSizeButton.OnClick.AddListener(popup.OnTextSize);

        // started with --mute: the card says why nothing is heard
        var muted = UiStyle.Label(panel.Transform, "Text (muted)", "Sound is off for this run (--mute)", 40, Palette.InkSoft);
        muted.Rect.Place(new Vector2(0.5f, 0f), new Vector2(RowWidth, 60), new Vector2(0, 240));
        muted.Rect.Pivot = new Vector2(0.5f, 0f);
        // Hidden from the start; the popup holds the object and has to activate it for the note to
        // appear.
        muted.GameObject.SetActive(false);
        popup.goMutedNote = muted.GameObject;

        var privacy = UiStyle.Button(panel.Transform, "Button (Privacy)", "Privacy options", Palette.Lilac.Shade(-0.1f), new Vector2(RowWidth, 140), 56);
        // Covers 80 to 220 above the card's bottom edge, which leaves 20 below the muted note at
        // 240.
        privacy.Rect.Place(new Vector2(0.5f, 0f), new Vector2(RowWidth, 140), new Vector2(0, 80));
        privacy.Rect.Pivot = new Vector2(0.5f, 0f);
        privacy.OnClick.AddListener(popup.OnPrivacyOptions);
        return root;
    }

    /// <summary>A row across the card at <paramref name="top"/> from its top edge, its label on the left.</summary>
    static Transform Row(Transform card, string name, string label, float top)
    {
        var row = UIFactory.CreateRect(card, name);
        row.Place(new Vector2(0.5f, 1f), new Vector2(RowWidth, 110), new Vector2(0, top));
        // The top pivot makes the given offset the row's upper edge, so heights can be subtracted
        // straight from y.
        row.Pivot = new Vector2(0.5f, 1f);
        var text = UiStyle.Label(row.Transform, "Label", label, LabelSize, Palette.Ink, bold: true, alignment: TextAlignment.MiddleLeft);
        // The label spans the whole row, and controls are laid over its right end; a long label
        // would run beneath them.
        text.Rect.Stretch();
        return row.Transform;
    }

    /// <summary>An on/off switch at the right end of a row: a pill whose knob and word show the state.</summary>
    static UIToggle Switch(Transform row, string name)
    {
        var track = UIFactory.CreateImage(row, name, UiStyle.Track, 50);
        track.Rect.Place(new Vector2(1f, 0.5f), new Vector2(200, 100));
        track.OutlineColor = UiStyle.TrackEdge;
        track.OutlineWidth = 4;
        // The toggle sits on the track's own object, and the knob is no touch target, so a touch
        // on the knob does not stop there.
        var toggle = track.GameObject.AddComponent<UIToggle>();
        var knob = UIFactory.CreateImage(track.Transform, "Knob", Color.White, 40);
        knob.RaycastTarget = false;
        knob.ShadowColor = UiStyle.CardShadow;
        knob.ShadowOffset = new Vector2(0, -5);
        knob.ShadowSoftness = 8;
        var word = UiStyle.Label(track.Transform, "Text", "On", 40, Color.White, bold: true);
        // Bind needs all four pieces, so it comes after the last of them is made.
        track.GameObject.AddComponent<SwitchLook>().Bind(toggle, track, knob, word);
        // Tied to the toggle's change event, so setting the state without notifying makes no
        // sound.
        toggle.OnValueChanged.AddListener(_ => Sfx.Play(Sfx.ButtonTap));
        return toggle;
    }

    /// <summary>A draggable volume bar with a knob, and its value on the right.</summary>
    static (UISlider Slider, UIText Value) Volume(Transform card, string name, float top)
    {
        const float valueWidth = 170, barHeight = 60;
        var slider = UIFactory.CreateSlider(card, name, UiStyle.Track, Palette.Mint.Shade(-0.12f), barHeight / 2);
        // Relies on CreateSlider putting the bar's image on the slider's own object; the outline
        // lines fail on null otherwise.
        var back = slider.GetComponent<UIImage>()!;
        back.OutlineColor = UiStyle.TrackEdge;
        back.OutlineWidth = 4;
        // The bar is 760 - 170 - 40 = 550 wide and centred at -105, so it runs from -380 to 170.
        // The value box covers 210 to 380, which leaves the gap of 40. The extra 20 downward
        // centres the 60-tall bar on the 100-tall value box.
        slider.Rect.Place(new Vector2(0.5f, 1f), new Vector2(RowWidth - valueWidth - 40, barHeight), new Vector2(-(valueWidth + 40) / 2, top - 20));
        slider.Rect.Pivot = new Vector2(0.5f, 1f);
        var handle = UIFactory.CreateImage(slider.Transform, "Handle", Color.White, 48);
        handle.RaycastTarget = false;
        handle.OutlineColor = Palette.Mint.Shade(-0.3f);
        handle.OutlineWidth = 6;
        // Only the size is given here, as the rect is handed to the slider on the next line. It
        // overlaps the 60-tall bar by 18 above and below.
        handle.Rect.SizeDelta = new Vector2(96, 96);
        slider.Handle = handle.Rect;

        var value = UiStyle.Label(card, name + " Value", "100%", 50, Palette.InkSoft, bold: true, alignment: TextAlignment.MiddleRight);
        value.Rect.Place(new Vector2(0.5f, 1f), new Vector2(valueWidth, barHeight + 40), new Vector2(RowWidth / 2 - valueWidth / 2, top));
        value.Rect.Pivot = new Vector2(0.5f, 1f);
        return (slider, value);
    }
}

/// <summary>Shows an on/off switch's state: mint with the knob on the right and "On", or pale with "Off".</summary>
public sealed class SwitchLook : Behaviour
{
    UIToggle? m_toggle;
    UIImage? m_track, m_knob;
    UIText? m_word;
    /// <summary>
    /// The state last drawn. It is null until the first Show, and null equals neither true nor
    /// false.
    /// </summary>
    bool? m_shown;

    static readonly Color OnColor = Palette.Mint.Shade(-0.12f);

    public void Bind(UIToggle toggle, UIImage track, UIImage knob, UIText word)
    {
        (m_toggle, m_track, m_knob, m_word) = (toggle, track, knob, word);
        // Draws at once, so the switch does not have to wait for an Update to match its toggle.
        Show(toggle.IsOn);
    }

    // SetIsOnWithoutNotify tells no listener: the look checks the state each frame instead (no work while it holds)
    protected override void Update()
    {
        // Before Bind there is no toggle, and the frame passes without drawing.
        if (m_toggle != null && m_toggle.IsOn != m_shown) Show(m_toggle.IsOn);
    }

    /// <summary>
    /// Callable only after Bind, since the pieces are used without a null check. The knob and the
    /// word swap sides: on puts the knob 10 in from the right edge with the word at the left, off
    /// mirrors it.
    /// </summary>
    void Show(bool on)
    {
        m_shown = on;
        m_track!.Color = on ? OnColor : UiStyle.Track;
        m_knob!.Rect.Place(new Vector2(on ? 1f : 0f, 0.5f), new Vector2(80, 80), new Vector2(on ? -10 : 10, 0));
        m_word!.Text = on ? "On" : "Off";
        m_word.Color = on ? Color.White : Palette.InkSoft;
        m_word.Rect.Place(new Vector2(on ? 0f : 1f, 0.5f), new Vector2(110, 100), new Vector2(on ? 6 : -6, 2));
    }
}
