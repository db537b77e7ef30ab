using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// The base of every screen. A screen finds its controls by child name and wires them in
/// <see cref="AddListener"/>, which the start hook calls; its <see cref="closes"/> buttons close it.
/// Overrides call the base operation first. Closing deactivates the object and keeps the screen,
/// with all its state, in the manager's registry until the object is destroyed.
/// </summary>
public abstract class UIPanelBase : UIBase, IPanelEvent
{
    /// <summary>Buttons that close this screen; set on the template, may be empty.</summary>
    public Button[]? closes;

    /// <summary>Set on templates; nothing reads it.</summary>
    public RectTransform? m_TweenRect;

    protected override void Start()
    {
        base.Start();
        AddListener();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        OpenAni();
    }

    public override void AddListener()
    {
        base.AddListener();
        if (closes is null) return;
        // The object's own class, so that a close button of a derived screen closes that screen.
        var own = GetType();
        foreach (var button in closes)
            if (button is not null)
                button.OnClick.AddListener(() => UIManager.Instance.ClosePanel(own));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The registry forgets the screen, so the next open builds it anew. With no manager left
        // (the engine shutting down) there is nothing to forget.
        UIManager.Live?.ClearPanel(GetType(), this);
    }

    public virtual void OnClose()
    {
        SceneObject.SetActive(false);
        CloseAni();
    }

    /// <summary>A screen that animates its appearance overrides this.</summary>
    public virtual void OpenAni() { }

    /// <summary>A screen that animates its closing overrides this; it runs once the object is already inactive.</summary>
    public virtual void CloseAni() { }

    /// <summary>Pausing stops the game's clock.</summary>
    public void OnPause() => Time.TimeScale = 0f;

    /// <summary>Resuming lets the game's clock run at normal speed again.</summary>
    public void OnResume() => Time.TimeScale = 1f;
}
