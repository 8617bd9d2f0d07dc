using GiftUnbox.Platform.Input;
using InputFacade = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Platform.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    Standard,
    /// <summary>Digits, with a minus sign only first.</summary>
    IntegerNumber,
    /// <summary>Digits and one decimal point, with a minus sign only first.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text box. A press selects it and starts editing; typed characters that fit the content type are
/// appended, Backspace removes the last one, Enter (or a press elsewhere) ends editing and fires
/// <see cref="OnEndEdit"/>; Escape ends editing and restores the text from before.
/// </summary>
public sealed class UIInputField : UIControl, IPointerDownHandler
{
    string m_text = "";
    string m_textBeforeEdit = "";
    UIText? m_textComponent;
    UIGraphic? m_placeholder;

    public InputContentType ContentType { get; set; }

    /// <summary>Longest text accepted; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Fires with the text after each change made by typing.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Fires with the text when editing ends.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>True while being edited.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The label that shows the text.</summary>
    public UIText? TextComponent
    {
        get => m_textComponent;
        set { m_textComponent = value; ShowText(); }
    }

    /// <summary>Shown while the text is empty (a hint such as "Enter amount").</summary>
    public UIGraphic? Placeholder
    {
        get => m_placeholder;
        set { m_placeholder = value; ShowText(); }
    }

    /// <summary>The text; setting it does not validate (code may set anything) but keeps the character limit.</summary>
    public string Text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == m_text) return;
            m_text = value;
            ShowText();
            OnValueChanged.Invoke(m_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        value ??= "";
        m_text = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
        ShowText();
    }

    protected internal override bool KeepsSelection => true;

    public void OnPointerDown(PointerEventData e)
    {
        // selection is done by the UI system; nothing else to do on the press itself
    }

    /// <summary>Starts editing this field (as a press on it does).</summary>
    public void ActivateInputField() => UISelection.Select(this);

    /// <summary>Ends editing (as Enter does).</summary>
    public void DeactivateInputField()
    {
        if (UISelection.Selected == this) UISelection.Select(null);
    }

    protected internal override void OnSelect()
    {
        if (!IsInteractable()) { UISelection.Select(null); return; }
        IsFocused = true;
        m_textBeforeEdit = m_text;
        ShowText();
    }

    protected internal override void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        ShowText();
        OnEndEdit.Invoke(m_text);
    }

    protected internal override void OnKeyboard()
    {
        if (!IsFocused) return;
        if (InputFacade.GetKeyDown(Key.Escape))
        {
            SetTextWithoutNotify(m_textBeforeEdit);
            DeactivateInputField();
            return;
        }
        var typed = InputFacade.InputString;
        string text = m_text;
        foreach (char c in typed)
            if (Accepts(text, c)) text += c;
        if (InputFacade.GetKeyDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        Text = text;
        if (InputFacade.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    /// <summary>True when <paramref name="c"/> may be appended to <paramref name="text"/>.</summary>
    public bool Accepts(string text, char c)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && text.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && text.Length == 0)
                || (c == '.' && !text.Contains('.')),
            _ => true,
        };
    }

    void ShowText()
    {
        if (m_textComponent != null && IsAlive(m_textComponent))
        {
            m_textComponent.Text = m_text;
            m_textComponent.ShowCaret = IsFocused;
        }
        if (m_placeholder != null && IsAlive(m_placeholder)) m_placeholder.Enabled = m_text.Length == 0 && !IsFocused;
    }
}
