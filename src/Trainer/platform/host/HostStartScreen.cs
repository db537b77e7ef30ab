/*
 * Builds the whole screen once, in the constructor, under the given canvas; afterwards the host
 * drives it through its public methods. SetCatalog may come later and more than once, and rebuilds
 * the place, simulation and lesson buttons each time. A game run is gathered in two steps:
 * ChoosePlace and ChooseMode only store and mark a choice, and StartGame sends both through
 * Chosen. Simulation and lesson buttons raise Chosen at once, whatever is marked. The phone prompt
 * closes only when PhoneEntered answers true or the host calls AskPhone(false).
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Trainer.Platform.Host;

/// <summary>
/// The host's start screen, as a phone's host application shows it before the trainer runs: the
/// exam places and the five run modes for a game run, the simulation by subject, and the video
/// lessons. The user's phone is asked first when none is saved (digits only).
/// </summary>
public sealed class HostStartScreen
{
    private readonly SceneObject m_root;
    private readonly Text m_phone;
    private readonly Text m_status;
    private readonly SceneObject m_places;
    private readonly SceneObject m_right;
    private readonly SceneObject m_prompt;
    private readonly InputField m_phoneInput;
    private readonly Text m_promptTip;
    /// <summary>
    /// Pairs each value with its button, so that choosing one can repaint the whole row.
    /// </summary>
    private readonly List<(int Mode, Button Button)> m_modes = new();
    private readonly List<(string Code, Button Button)> m_placeButtons = new();
    /// <summary>
    /// Null until the first SetCatalog; StartGame reads it only to pick its message.
    /// </summary>
    private HostCatalog? m_catalog;

    /// <summary>A choice made; the host starts it.</summary>
    public event Action<HostChoice>? Chosen;

    /// <summary>A phone entered; the host answers whether it took it.</summary>
    public Func<string, bool>? PhoneEntered;

    /// <summary>The servers were not reached; the host tries again.</summary>
    public event Action? RetryAsked;

    public HostStartScreen(SceneObject canvas)
    {
        m_root = HostUi.Fill(canvas, "HostStartScreen").SceneObject;
        m_root.AddComponent<Image>().Color = HostUi.Ground;

        HostUi.Label(m_root, "Title", "驾考模拟训练", 64, HostUi.TextColor, TextAnchor.MiddleLeft, new(0, 1), new(0, 1), new(460, -80), new(800, 100));
        HostUi.Panel(m_root, "TitleLine", HostUi.Accent, new(0, 1), new(1, 1), new(0, -140), new(-160, 3));
        m_phone = HostUi.Label(m_root, "Phone", "", 32, HostUi.Dim, TextAnchor.MiddleRight, new(1, 1), new(1, 1), new(-460, -80), new(800, 60));

        HostUi.Label(m_root, "PlacesTitle", "考场", 40, HostUi.Accent, TextAnchor.MiddleLeft, new(0, 1), new(0, 1), new(480, -200), new(800, 60));
        // Rect places by the centre, Button by its anchor corner. A centre at 480 with width 800
        // puts the left edge at 80, in line with the mode and start buttons.
        m_places = HostUi.Rect(m_root, "Places", new(0, 1), new(0, 1), new(480, -400), new(800, 300)).SceneObject;

        HostUi.Label(m_root, "ModesTitle", "训练模式", 40, HostUi.Accent, TextAnchor.MiddleLeft, new(0, 1), new(0, 1), new(480, -600), new(800, 60));
        for (var i = 0; i < HostModes.All.Count; i++)
        {
            // Declared inside the loop so that each click handler keeps its own mode; a captured i
            // would have moved on by the time of the click.
            var (mode, name) = HostModes.All[i];
            // A step of 164 leaves 12 between buttons 152 wide: the first starts at 80, the second
            // at 244.
            var button = HostUi.Button(m_root, "Mode" + mode, $"{mode} {name}", new(0, 1), new(80 + i * 164, -640), new(152, 90), () => ChooseMode(mode), fontSize: 28);
            m_modes.Add((mode, button));
        }
        HostUi.Button(m_root, "StartBtn", "开始练习", new(0, 1), new(80, -770), new(800, 110), StartGame, HostUi.AccentDark, 44);

        m_right = HostUi.Rect(m_root, "Right", new(1, 1), new(1, 1), new(-460, -520), new(760, 760)).SceneObject;

        m_status = HostUi.Label(m_root, "Status", "", 32, HostUi.Warning, TextAnchor.MiddleCenter, new(0, 0), new(1, 0), new(0, 70), new(-160, 80));

        (m_prompt, m_phoneInput, m_promptTip) = PhonePrompt(m_root);
        // Comes after the loop above, since it marks a button from m_modes. It also gives Mode a
        // value before any click, so StartGame need not check it.
        ChooseMode(2);
    }

    public bool Visible => m_root.ActiveSelf;

    public int Mode { get; private set; }

    public string? PlaceCode { get; private set; }

    /// <summary>
    /// The prompt's own active flag is the only record of asking. It stays true while the screen
    /// around it is hidden.
    /// </summary>
    public bool AskingPhone => m_prompt.ActiveSelf;

    public string StatusText => m_status.text;

    public void Show(bool visible) => m_root.SetActive(visible);

    public void SetStatus(string text) => m_status.text = text;

    public void SetPhone(string? phone) => m_phone.text = phone is null ? "" : "学员手机：" + phone;

    /// <summary>Asks for the phone (or stops asking).</summary>
    public void AskPhone(bool ask)
    {
        // Resetting the tip both ways clears the refusal text of an earlier try. The typed number
        // is emptied only on opening.
        m_prompt.SetActive(ask);
        m_promptTip.text = "仅限数字";
        if (ask) m_phoneInput.SetTextWithoutNotify("");
    }

    /// <summary>The phone typed into the prompt, as the OK button hands it on.</summary>
    public void EnterPhone(string text)
    {
        // Set without notice, so KeepDigits does not run on this text; PhoneEntered's answer
        // decides.
        m_phoneInput.SetTextWithoutNotify(text);
        ConfirmPhone();
    }

    /// <summary>Fills the lists from the servers' catalog.</summary>
    public void SetCatalog(HostCatalog catalog)
    {
        m_catalog = catalog;
        // The old buttons leave the list as well as the screen, because ChoosePlace repaints
        // whatever the list holds.
        foreach (var (_, b) in m_placeButtons) EngineObject.Destroy(b.SceneObject);
        m_placeButtons.Clear();
        // Three rows fit the panel of 300: they start at 0, 100 and 200 down, and the last, 88
        // high, ends at 288.
        for (var i = 0; i < catalog.Places.Count && i < 3; i++)
        {
            var place = catalog.Places[i];
            var button = HostUi.Button(m_places, "Place_" + place.Code, place.Name, new(0, 1), new(0, -i * 100), new(800, 88), () => ChoosePlace(place.Code), fontSize: 36);
            // The label stretches over the button, 48 narrower and shifted 24 left. On a width of
            // 800 it runs from 0 to 752, so the code ends 48 short of the right edge.
            HostUi.Label(button.SceneObject, "Code", place.Code, 24, HostUi.Dim, TextAnchor.MiddleRight, Vector2.Zero, Vector2.One, new(-24, 0), new(-48, 0));
            m_placeButtons.Add((place.Code, button));
        }
        // Runs once the buttons exist, so the mark lands on the first one. A refill therefore
        // replaces the user's earlier choice.
        if (catalog.Places.Count > 0) ChoosePlace(catalog.Places[0].Code);

        // Counts down so that the indexes still to visit hold even if a destroyed child leaves at
        // once. The headings are children too, which is why they are made again below.
        for (var i = m_right.Transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(m_right.Transform.GetChild(i).SceneObject);
        HostUi.Label(m_right, "SimulationTitle", "模拟驾驶", 40, HostUi.Accent, TextAnchor.MiddleLeft, new(0, 1), new(0, 1), new(380, -30), new(760, 60));
        var column = 0;
        foreach (var (subject, code) in catalog.Simulations)
        {
            var s = subject;
            // Two buttons fill the width of 760: 0 to 370 and 390 to 760.
            HostUi.Button(m_right, "Simulation" + subject, $"科目{Subjects.Name(subject)}模拟", new(0, 1), new(column * 390, -80), new(370, 100), () => Chosen?.Invoke(new SimulationChoice(s)), fontSize: 36);
            column++;
        }
        HostUi.Label(m_right, "LessonsTitle", "视频课程", 40, HostUi.Accent, TextAnchor.MiddleLeft, new(0, 1), new(0, 1), new(380, -250), new(760, 60));
        // Five rows fit: the fifth starts 290 + 4 × 94 = 666 down and ends at 750, within the
        // panel's 760.
        for (var i = 0; i < catalog.Lessons.Count && i < 5; i++)
        {
            var lesson = catalog.Lessons[i];
            var button = HostUi.Button(m_right, "Lesson_" + lesson.Id, "", new(0, 1), new(0, -290 - i * 94), new(760, 84), () => Chosen?.Invoke(new LessonChoice(lesson.Id)), fontSize: 30);
            HostUi.SetCaption(button, "");
            HostUi.Label(button.SceneObject, "Name", lesson.Title, 30, HostUi.TextColor, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, new(24, 0), new(-48, 0));
            HostUi.Label(button.SceneObject, "Type", lesson.TrainingType, 24, HostUi.Dim, TextAnchor.MiddleRight, Vector2.Zero, Vector2.One, new(-24, 0), new(-48, 0));
        }
    }

    /// <summary>
    /// A mode without a button is still stored; then no button is marked.
    /// </summary>
    public void ChooseMode(int mode)
    {
        Mode = mode;
        foreach (var (m, b) in m_modes) HostUi.SetChosen(b, m == mode);
    }

    public void ChoosePlace(string code)
    {
        PlaceCode = code;
        foreach (var (c, b) in m_placeButtons) HostUi.SetChosen(b, c == code);
    }

    public void StartGame()
    {
        if (PlaceCode is null)
        {
            SetStatus(m_catalog is null ? "尚未连接服务器" : "请先选择考场");
            return;
        }
        Chosen?.Invoke(new GameChoice(PlaceCode, Mode));
    }

    /// <summary>Offers a retry after the servers did not answer.</summary>
    public void OfferRetry()
    {
        // Looked up by name, so repeated failures leave a single button.
        if (m_root.Transform.Find("RetryBtn") is not null) return;
        // Declared before the call because the click handler refers to the button, which exists
        // only once the call has returned.
        Button? retry = null;
        retry = HostUi.Button(m_root, "RetryBtn", "重试", new(0.5f, 0), new(0, 130), new(240, 80), () =>
        {
            EngineObject.Destroy(retry!.SceneObject);
            RetryAsked?.Invoke();
        });
    }

    /// <summary>
    /// Returns its pieces for the constructor to store in the readonly fields. The listeners read
    /// those fields, so they must not fire before this returns.
    /// </summary>
    private (SceneObject, InputField, Text) PhonePrompt(SceneObject parent)
    {
        var shade = HostUi.Fill(parent, "PhonePrompt").SceneObject;
        shade.AddComponent<Image>().Color = HostUi.Ground with { A = 0.92f };
        var window = HostUi.Panel(shade, "Window", HostUi.Card, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 460)).SceneObject;
        HostUi.Label(window, "Title", "请输入您的手机号", 48, HostUi.TextColor, TextAnchor.MiddleCenter, new(0, 1), new(1, 1), new(0, -70), new(0, 80));
        var field = HostUi.Panel(window, "PhoneInput", HostUi.TextColor, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 45), new(700, 100)).SceneObject;
        var text = HostUi.Label(field, "Text", "", 44, HostUi.Ground, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, Vector2.Zero, new(-40, 0));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var placeholder = HostUi.Label(field, "Placeholder", "例如 13800000000", 40, HostUi.Muted, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, Vector2.Zero, new(-40, 0));
        var input = field.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 20;
        input.ContentType = ContentType.IntegerNumber;
        input.OnValueChanged.AddListener(KeepDigits);
        input.OnEndEdit.AddListener(_ => ConfirmPhone());
        var tip = HostUi.Label(window, "Tip", "仅限数字", 28, HostUi.Dim, TextAnchor.MiddleCenter, new(0, 0.5f), new(1, 0.5f), new(0, -40), new(0, 50));
        HostUi.Button(window, "OkBtn", "确定", new(0.5f, 0), new(0, 50), new(320, 90), ConfirmPhone, HostUi.AccentDark, 38);
        shade.SetActive(false);
        return (shade, input, tip);
    }

    // The field takes a minus sign in front; a phone has none.
    private void KeepDigits(string text)
    {
        // Keeps ASCII digits only, so "-138" becomes "138". Writing back without notice keeps this
        // listener from calling itself.
        var digits = new string(text.Where(char.IsAsciiDigit).ToArray());
        if (digits != text) m_phoneInput.SetTextWithoutNotify(digits);
    }

    private void ConfirmPhone()
    {
        // Ending the edit and the OK button both lead here, so one entry can arrive twice; once
        // accepted, the second call stops at this check.
        if (!AskingPhone) return;
        // With no handler set the result is null, which counts as a refusal: the prompt stays open
        // with the typed text.
        if (PhoneEntered?.Invoke(m_phoneInput.Text) == true) AskPhone(false);
        else m_promptTip.text = "手机号只能由数字组成，请重新输入";
    }
}

/// <summary>Subject numbers as the screens write them.</summary>
internal static class Subjects
{
    /// <summary>
    /// Numbers outside 1 to 4 fall back to digits, so 5 gives "5" and nothing throws.
    /// </summary>
    public static string Name(int subject) => subject switch { 1 => "一", 2 => "二", 3 => "三", 4 => "四", _ => subject.ToString() };
}
