using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Core.Events;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>What characters an input field takes.</summary>
public enum ContentType
{
    Standard = 0,

    /// <summary>Digits, with one minus sign in front.</summary>
    IntegerNumber = 2,

    /// <summary>Digits and one decimal point, with one minus sign in front.</summary>
    DecimalNumber = 3,
}

public enum LineType
{
    /// <summary>One line; Enter ends the editing.</summary>
    SingleLine = 0,

    /// <summary>Wrapped lines; Enter ends the editing.</summary>
    MultiLineSubmit = 1,

    /// <summary>Wrapped lines; Enter starts a new line.</summary>
    MultiLineNewline = 2,
}

/// <summary>
/// An editable text. A click selects it and starts editing with the whole text selected; further clicks
/// place the caret, a drag selects. Typed text (Chinese from an input method included) replaces the
/// selection or goes in at the caret, filtered by the content type and cut at the character limit.
/// Editing ends with Enter (unless it starts a new line), with Escape (which brings the text back) or
/// when the selection moves elsewhere; <see cref="OnEndEdit"/> then tells the text.
/// <see cref="OnValueChanged"/> follows every change of the text, also by code.
/// </summary>
public class InputField : Selectable, IDragHandler, IUpdateSelectedHandler
{
    private string m_text = "";
    private int m_characterLimit;
    [NonCloned] private bool m_focused;
    [NonCloned] private string m_originalText = "";
    [NonCloned] private int m_caret;
    [NonCloned] private int m_anchor;

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    public LineType LineType { get; set; } = LineType.SingleLine;

    public bool ReadOnly { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => m_characterLimit;
        set
        {
            m_characterLimit = Math.Max(0, value);
            if (m_characterLimit > 0 && m_text.Length > m_characterLimit) SetText(m_text, true);
        }
    }

    public Color CaretColor { get; set; } = Color.FromBytes(50, 50, 50);

    public Color SelectionColor { get; set; } = Color.FromBytes(168, 206, 255, 192);

    public EngineEvent<string> OnValueChanged { get; set; } = new();

    public EngineEvent<string> OnEndEdit { get; set; } = new();

    public string Text
    {
        get => m_text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsFocused => m_focused;

    public bool MultiLine => LineType != LineType.SingleLine;

    public int CaretPosition
    {
        get => m_caret;
        set
        {
            m_caret = Math.Clamp(value, 0, m_text.Length);
            m_anchor = m_caret;
        }
    }

    public int SelectionAnchorPosition
    {
        get => m_anchor;
        set => m_anchor = Math.Clamp(value, 0, m_text.Length);
    }

    public int SelectionFocusPosition
    {
        get => m_caret;
        set => m_caret = Math.Clamp(value, 0, m_text.Length);
    }

    private bool HasTextSelection => m_caret != m_anchor;

    // ---- text ----

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        value = value.Replace("\0", "");
        if (!MultiLine) value = value.Replace("\n", "").Replace("\r", "").Replace("\t", "");
        var sb = new StringBuilder();
        foreach (var c in value)
        {
            if (m_characterLimit > 0 && sb.Length >= m_characterLimit) break;
            if (Accepts(sb, sb.Length, c)) sb.Append(c);
        }
        var text = sb.ToString();
        if (text == m_text)
        {
            UpdateLabel();
            return;
        }
        m_text = text;
        m_caret = Math.Min(m_caret, m_text.Length);
        m_anchor = Math.Min(m_anchor, m_text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(m_text);
    }

    /// <summary>Whether character <paramref name="c"/> may go in at <paramref name="pos"/> of <paramref name="text"/> (the text without the selection).</summary>
    private bool Accepts(StringBuilder text, int pos, char c)
    {
        if (c == '\n') return MultiLine;
        if (char.IsControl(c)) return false;
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
                var hasMinus = text.Length > 0 && text[0] == '-';
                if (pos == 0 && hasMinus) return false;
                if (c == '-') return pos == 0 && !hasMinus;
                if (char.IsAsciiDigit(c)) return true;
                return c == '.' && ContentType == ContentType.DecimalNumber && text.ToString().IndexOf('.') < 0;
            default:
                return true;
        }
    }

    private void UpdateLabel()
    {
        if (TextComponent is not null)
        {
            // What is typed shows as typed: markup in the field is text, and the caret follows the characters.
            TextComponent.SupportRichText = false;
            TextComponent.text = m_text;
        }
        if (Placeholder is not null) Placeholder.Enabled = m_text.Length == 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        if (m_focused) DeactivateInputField();
        base.OnDisable();
    }

    // ---- focus ----

    /// <summary>Starts editing, the whole text selected.</summary>
    public void ActivateInputField()
    {
        if (m_focused || !IsActiveAndEnabled || !IsInteractable()) return;
        m_focused = true;
        m_originalText = m_text;
        m_anchor = 0;
        m_caret = m_text.Length;
        if (EventSystem.Current is { } es && es.CurrentSelectedGameObject != SceneObject && !es.AlreadySelecting) es.SetSelectedGameObject(SceneObject);
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField() => Deactivate(cancelled: false);

    private void Deactivate(bool cancelled)
    {
        if (!m_focused) return;
        m_focused = false;
        if (cancelled && !ReadOnly) SetText(m_originalText, true);
        m_anchor = m_caret;
        OnEndEdit.Invoke(m_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        Deactivate(cancelled: false);
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        var hadFocus = m_focused;
        base.OnPointerDown(eventData);
        if (!m_focused) ActivateInputField();
        // The press that gives the focus keeps the whole text selected; later presses place the caret.
        if (hadFocus && IndexAt(eventData) is { } i) CaretPosition = i;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_focused || eventData.Button != PointerEventData.InputButton.Left) return;
        if (IndexAt(eventData) is { } i) SelectionFocusPosition = i;
    }

    private int? IndexAt(PointerEventData e)
    {
        if (TextComponent is not { } label || label.Transform is not RectTransform rect) return null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, e.Position, e.PressEventCamera, out var local)) return null;
        var layout = label.GetLayout();
        var r = rect.Rect;
        var top = TextLayout.AlignTop(label.Alignment, r, layout.Height);
        var line = 0;
        for (var y = top; line < layout.Lines.Count - 1 && local.Y < y - layout.Lines[line].Height; line++) y -= layout.Lines[line].Height;
        var x = local.X - r.XMin - TextLayout.AlignX(label.Alignment, r.Width, layout.Lines[line].Width);
        return layout.IndexAt(line, x);
    }

    // ---- keys ----

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!m_focused) return;
        var shift = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        var ctrl = Input.Input.GetKey(KeyCode.LeftControl) || Input.Input.GetKey(KeyCode.RightControl)
                   || Input.Input.GetKey(KeyCode.LeftCommand) || Input.Input.GetKey(KeyCode.RightCommand);

        if (Input.Input.GetKeyDown(KeyCode.Escape))
        {
            Deactivate(cancelled: true);
            eventData.Use();
            return;
        }
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (LineType != LineType.MultiLineNewline)
            {
                DeactivateInputField();
                eventData.Use();
                return;
            }
            Insert("\n");
        }
        if (ctrl && Input.Input.GetKeyDown(KeyCode.A))
        {
            m_anchor = 0;
            m_caret = m_text.Length;
        }
        if (Input.Input.GetKeyDown(KeyCode.Backspace)) Erase(back: true);
        if (Input.Input.GetKeyDown(KeyCode.Delete)) Erase(back: false);
        if (Input.Input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(HasTextSelection && !shift ? Math.Min(m_caret, m_anchor) : m_caret - 1, shift);
        if (Input.Input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(HasTextSelection && !shift ? Math.Max(m_caret, m_anchor) : m_caret + 1, shift);
        if (Input.Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.Input.GetKeyDown(KeyCode.End)) MoveCaret(m_text.Length, shift);

        if (!ctrl)
        {
            var typed = Input.Input.InputString;
            if (typed.Length > 0) Insert(typed);
        }
        eventData.Use();
    }

    private void MoveCaret(int to, bool extend)
    {
        m_caret = Math.Clamp(to, 0, m_text.Length);
        if (!extend) m_anchor = m_caret;
    }

    private void Insert(string typed)
    {
        if (ReadOnly) return;
        var (from, to) = (Math.Min(m_caret, m_anchor), Math.Max(m_caret, m_anchor));
        var sb = new StringBuilder(m_text).Remove(from, to - from);
        var pos = from;
        foreach (var c in typed)
        {
            if (m_characterLimit > 0 && sb.Length >= m_characterLimit) break;
            if (!Accepts(sb, pos, c)) continue;
            sb.Insert(pos, c);
            pos++;
        }
        // Nothing that may go in: the selection stays as it was.
        if (pos == from) return;
        m_caret = m_anchor = pos;
        SetText(sb.ToString(), true);
        m_caret = m_anchor = Math.Min(pos, m_text.Length);
    }

    private void Erase(bool back)
    {
        if (ReadOnly) return;
        var (from, to) = (Math.Min(m_caret, m_anchor), Math.Max(m_caret, m_anchor));
        if (from == to)
        {
            if (back && from > 0) from--;
            else if (!back && to < m_text.Length) to++;
            else return;
        }
        m_caret = m_anchor = from;
        SetText(m_text.Remove(from, to - from), true);
    }

    // ---- caret and selection ----

    /// <summary>Draws the selection behind the text and the caret, while editing.</summary>
    internal void PopulateCaret(UIDrawContext ctx)
    {
        if (!m_focused || TextComponent is not { IsActiveAndEnabled: true } label || label.Transform is not RectTransform rect) return;
        var layout = label.GetLayout();
        var r = rect.Rect;
        var top = TextLayout.AlignTop(label.Alignment, r, layout.Height);
        var lineTops = new float[layout.Lines.Count];
        for (var i = 0; i < lineTops.Length; i++)
        {
            lineTops[i] = top;
            top -= layout.Lines[i].Height;
        }
        float LineX(int line) => r.XMin + TextLayout.AlignX(label.Alignment, r.Width, layout.Lines[line].Width);
        var parentAlpha = ctx.Alpha;
        ctx.Begin(rect);
        if (HasTextSelection)
        {
            var (from, to) = (Math.Min(m_caret, m_anchor), Math.Max(m_caret, m_anchor));
            var (l0, x0) = layout.CaretAt(from);
            var (l1, x1) = layout.CaretAt(to);
            for (var line = l0; line <= l1; line++)
            {
                var start = line == l0 ? x0 : 0f;
                var end = line == l1 ? x1 : layout.Lines[line].Width;
                var h = layout.Lines[line].Height;
                ctx.AddRect(new Vector2(LineX(line) + start, lineTops[line] - h), new Vector2(LineX(line) + end, lineTops[line]),
                    new Rect(0, 0, 1, 1), SelectionColor * new Color(1, 1, 1, parentAlpha), null, null);
            }
            return;
        }
        var (cl, cx) = layout.CaretAt(m_caret);
        var height = layout.Lines[cl].Height;
        var left = LineX(cl) + cx;
        ctx.AddRect(new Vector2(left, lineTops[cl] - height), new Vector2(left + 2f, lineTops[cl]), new Rect(0, 0, 1, 1),
            CaretColor * new Color(1, 1, 1, parentAlpha), null, null);
    }
}
