using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Trainer.Platform.Host;

/// <summary>One button of the host bar: its caption and what it does.</summary>
public sealed record BarButton(string Caption, Action Click);

/// <summary>
/// The host's bar during a run, over the trainer's screens and kept across its scene loads: a strip
/// along the bottom with the status line (the latest message of every type but speech), the run's
/// buttons and 返回首页, a line of help (the rig's keys) over it, and the subtitle of the current
/// speech above that.
/// </summary>
public sealed class HostBar
{
    public const string HomeCaption = "返回首页";

    private readonly SceneObject m_root;
    private readonly Text m_status;
    private readonly Text m_help;
    private readonly SceneObject m_buttons;
    private readonly SceneObject m_subtitleBox;
    private readonly Text m_subtitle;
    private readonly List<Button> m_shown = new();
    private IReadOnlyList<BarButton> m_current = [];

    public HostBar(SceneObject canvas, Action home)
    {
        m_root = HostUi.Fill(canvas, "HostBar").SceneObject;
        var strip = HostUi.Panel(m_root, "Strip", HostUi.Bar, new(0, 0), new(1, 0), new(0, 30), new(0, 60)).SceneObject;
        m_status = HostUi.Label(strip, "Status", "", 26, HostUi.Dim, TextAnchor.MiddleLeft, new(0, 0), new(0.45f, 1), new(24, 0), new(-24, 0));
        m_status.HorizontalOverflow = HorizontalWrapMode.Wrap;
        m_buttons = HostUi.Rect(strip, "Buttons", new(0.45f, 0), new(1, 1)).SceneObject;
        m_help = HostUi.Label(m_root, "Help", "", 22, HostUi.Dim, TextAnchor.LowerRight, new(0, 0), new(1, 0), new(-24, 84), new(-48, 40));
        m_subtitleBox = HostUi.Panel(m_root, "SubtitleBox", HostUi.Bar, new(0.5f, 0), new(0.5f, 0), new(0, 180), new(1400, 90)).SceneObject;
        m_subtitle = HostUi.Label(m_subtitleBox, "Subtitle", "", 40, HostUi.TextColor, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, new(-40, 0));
        m_subtitleBox.SetActive(false);
        Home = home;
        m_root.SetActive(false);
    }

    private Action Home { get; }

    public bool Visible => m_root.ActiveSelf;

    public string Status => m_status.text;

    public string Subtitle => m_subtitleBox.ActiveSelf ? m_subtitle.text : "";

    public string Help => m_help.text;

    /// <summary>The captions of the buttons shown, left to right.</summary>
    public IReadOnlyList<string> Captions => m_current.Select(b => b.Caption).Append(HomeCaption).ToList();

    public void Show(bool visible) => m_root.SetActive(visible);

    public void SetStatus(string text) => m_status.text = text;

    public void SetHelp(string text) => m_help.text = text;

    public void SetSubtitle(string text)
    {
        if (m_subtitle.text != text) m_subtitle.text = text;
        if (m_subtitleBox.ActiveSelf != (text.Length > 0)) m_subtitleBox.SetActive(text.Length > 0);
    }

    /// <summary>Presses the button of that caption, as a click would; false when none is shown.</summary>
    public bool Press(string caption)
    {
        if (caption == HomeCaption)
        {
            Home();
            return true;
        }
        if (m_current.FirstOrDefault(b => b.Caption == caption) is not { } button) return false;
        button.Click();
        return true;
    }

    /// <summary>Shows the run's buttons (返回首页 always comes last).</summary>
    public void SetButtons(IReadOnlyList<BarButton> buttons)
    {
        if (buttons.SequenceEqual(m_current)) return;
        m_current = buttons;
        foreach (var b in m_shown) EngineObject.Destroy(b.SceneObject);
        m_shown.Clear();
        var all = buttons.Append(new BarButton(HomeCaption, Home)).ToList();
        const float width = 150, gap = 10;
        for (var i = 0; i < all.Count; i++)
        {
            var button = all[i];
            var x = -12 - (all.Count - 1 - i) * (width + gap);
            m_shown.Add(HostUi.Button(m_buttons, "Btn_" + button.Caption, button.Caption, new(1, 0.5f), new(x, 0), new(width, 50), button.Click,
                button.Caption == HomeCaption ? HostUi.AccentDark : HostUi.Card, 26));
        }
    }
}
