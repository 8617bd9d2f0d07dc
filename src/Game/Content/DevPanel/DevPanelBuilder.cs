/*
 * Builds the developer panel's object tree and connects its controls to the two components on its
 * root. `Build` creates the root first, then the canvas, the button bar and the rows of the test
 * HUD, storing in `NotificationTest` and `DevPanelOpener` the objects they work on. Clicks go
 * straight to `NotificationTest` methods, or through small lambdas where the handler needs a row
 * or a field as argument. `Row` sets the vertical place and `Cell` the horizontal one, and both
 * rely on the same width, height and gap constants.
 */
using System.Numerics;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.DevPanel;

/// <summary>
/// Builds the developer panel in code: a root holding <see cref="NotificationTest"/> and the opener, and below it a
/// canvas (closed at first) with a bar of show / hide / close buttons over the panel's contents.
/// </summary>
public static class DevPanelBuilder
{
    static readonly Color Back = Color.Hex("#1E1A26").WithAlpha(0.92f);
    static readonly Color ButtonColor = Color.Hex("#4A5BD6");
    static readonly Color DangerColor = Color.Hex("#C8475A");
    static readonly Color FieldColor = Color.Hex("#F4F1F8");
    static readonly Color Ink = Color.Hex("#222030");
    static readonly Color Light = Color.White;

    /// <summary>
    /// `Cell` computes from this constant instead of measuring its parent, so the test HUD must
    /// keep this width for the cells to fill its rows.
    /// </summary>
    const float Width = 1000;
    const float RowHeight = 110;
    const float Gap = 20;
    const float FontSize = UiStyle.SmallestText;

    public static NotificationTest Build()
    {
        var root = new GameObject(DevPanel.RootName);
        // Both components sit on the root, outside the canvas, so they stay active while the
        // canvas is switched off.
        var test = root.AddComponent<NotificationTest>();
        var opener = root.AddComponent<DevPanelOpener>();

        var canvas = UIFactory.CreateCanvas("Canvas (Dev)", DevPanel.SortOrder);
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);
        opener.goCanvas = canvas.GameObject;

        var bar = UIFactory.CreateImage(canvas.Transform, "Bar", Back, 24);
        bar.Rect.Place(new Vector2(0.5f, 1), new Vector2(Width, RowHeight + Gap), new Vector2(0, -140));
        // The bar is a sibling of the test HUD, not its parent or child, so these buttons remain
        // on screen when only the HUD is deactivated.
        Button(bar.Transform, "Button (Show)", "Show", 0, 3, ButtonColor).OnClick.AddListener(test.OnTestHudShow);
        Button(bar.Transform, "Button (Hide)", "Hide", 1, 3, ButtonColor).OnClick.AddListener(test.OnTestHudHide);
        Button(bar.Transform, "Button (Close)", "Close", 2, 3, DangerColor).OnClick.AddListener(() => opener.SetOpen(false));

        var hud = UIFactory.CreateImage(canvas.Transform, "Test HUD", Back, 24);
        // The height holds eight row slots: 8 × 130 + 20 = 1060. Rows 0 to 6 are filled, so one
        // more fits before this factor has to grow. The offset, -140 - 110 - 40 = -290, clears the
        // 130-high bar and leaves a gap of 20 below it.
        hud.Rect.Place(new Vector2(0.5f, 1), new Vector2(Width, 8 * (RowHeight + Gap) + Gap), new Vector2(0, -140 - RowHeight - 2 * Gap));
        test.goTestHud = hud.GameObject;

        var notify = Row(hud.Transform, "Row (Notification)", 0);
        Button(notify, "Button (Send)", "Send notification", 0, 2, ButtonColor).OnClick.AddListener(test.OnSendNotification);
        Button(notify, "Button (Cancel)", "Cancel all", 1, 2, ButtonColor).OnClick.AddListener(test.OnCancleAll);

        var progress = Row(hud.Transform, "Row (Progress)", 1);
        Button(progress, "Button (Reset)", "Reset progress", 0, 2, DangerColor).OnClick.AddListener(test.OnReset);
        var label = UIFactory.CreateText(progress, "Label (Test Mode)", "Test mode", FontSize, Light, TextAlignment.MiddleRight);
        // The label takes 0.6 of its 480-wide cell less the gap, 268 units, which leaves the right
        // end of the row to the toggle.
        Cell(label.Rect, 1, 2, widthShare: 0.6f);
        var toggle = UIFactory.CreateToggle(progress, "Toggle (Test Mode)", FieldColor, ButtonColor);
        toggle.Rect.Place(new Vector2(1, 0.5f), new Vector2(90, 90), new Vector2(-Gap, 0));
        test.tgTestMode = toggle;

        // OnVibration reads the row's child 1 (duration) and child 2 (amplitude)
        var vibrate = Row(hud.Transform, "Row (Vibrate)", 2);
        // The button must be created before the two fields: it takes child index 0, so the fields
        // get the indices the handler reads.
        var vibrateButton = Button(vibrate, "Button (Vibrate)", "Vibrate", 0, 3, ButtonColor);
        Field(vibrate, "Input (Milliseconds)", "ms", "200", 1, 3);
        Field(vibrate, "Input (Amplitude)", "amplitude", "128", 2, 3);
        vibrateButton.OnClick.AddListener(() => test.OnVibration(vibrate));

        var predefined = Row(hud.Transform, "Row (Predefined)", 3);
        var predefinedButton = Button(predefined, "Button (Predefined)", "Predefined", 0, 2, ButtonColor);
        var effect = Field(predefined, "Input (Effect)", "effect", "0", 1, 2);
        predefinedButton.OnClick.AddListener(() => test.OnVibratePredefined(effect));

        var boxes = Row(hud.Transform, "Row (Box)", 4);
        var setBox = Button(boxes, "Button (Set Box)", "Set box", 0, 2, ButtonColor);
        // The hint is built from the constant, so the range shown follows when the limit changes.
        var counter = Field(boxes, "Input (Box)", $"0 to {NotificationTest.MaxSettableBox}", "", 1, 2);
        setBox.OnClick.AddListener(() => test.OnSetMaxBox(counter));

        var vibrator = UIFactory.CreateText(Row(hud.Transform, "Row (Vibrator)", 5), "Text (Has Vibrator)", "vibrator exist = ?", FontSize, Light);
        vibrator.Rect.Stretch(Gap);
        test.txtHasVibrator = vibrator;

        var message = UIFactory.CreateText(Row(hud.Transform, "Row (Message)", 6), "Text (Message)", "", FontSize, Color.Hex("#FF5A5A"));
        message.Rect.Stretch(Gap);
        test.txtMessage = message;

        // Closing comes last, once every control is built and connected. Only the canvas is
        // deactivated; the root stays active.
        canvas.GameObject.SetActive(false);
        return test;
    }

    /// <summary>
    /// Stretches a row across its parent's top edge, inset by one gap on each side, so a 1000-wide
    /// parent gives a 960-wide row. Rows are 130 apart: index 0 starts 20 below the top, index 2 at
    /// 20 + 2 × 130 = 280. Two rows with the same index would overlap.
    /// </summary>
    static Transform Row(Transform parent, string name, int index)
    {
        var row = UIFactory.CreateRect(parent, name);
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(-2 * Gap, RowHeight);
        row.AnchoredPosition = new Vector2(0, -Gap - index * (RowHeight + Gap));
        return row.Transform;
    }

    // one of `count` equal cells across a row
    static void Cell(UIRect rect, int index, int count, float widthShare = 1f)
    {
        // With three cells each is 960 / 3 = 320 wide. Its control is 300 wide and starts at 10,
        // 330 or 650, so neighbours keep a gap of 20.
        float cell = (Width - 2 * Gap) / count;
        rect.Place(new Vector2(0, 0.5f), new Vector2(cell * widthShare - Gap, RowHeight - 10), new Vector2(index * cell + Gap / 2, 0));
    }

    static UIButton Button(Transform row, string name, string text, int index, int count, Color color)
    {
        var button = UIFactory.CreateButton(row, name, text, color, Light, FontSize, 24);
        Cell(button.Rect, index, count);
        return button;
    }

    /// <summary>
    /// Makes an integer field in the given cell. The starting text is set without notifying, so
    /// building the panel raises no change event.
    /// </summary>
    static UIInputField Field(Transform row, string name, string hint, string text, int index, int count)
    {
        var field = UIFactory.CreateInputField(row, name, hint, InputContentType.IntegerNumber, FieldColor, Ink, FontSize);
        field.CharacterLimit = 12;
        field.SetTextWithoutNotify(text);
        Cell(field.Rect, index, count);
        return field;
    }
}
