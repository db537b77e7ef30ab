/*
 * Represents one choice in ChooseLinePanel's list, which fills it through InitUI and marks it
 * through ChangeColor. A click runs ChooseThis: it clears the marks of the rows, hands its own
 * position and text to GameMenu, closes the list and, in light practice, ends the exercise under
 * way.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

/// <summary>One row of the route picker; a click makes its route (or light group) the run's choice.</summary>
public class LineUIItem : Behaviour
{
    public Image? image;
    public Text? text;
    public Button? button;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        text = GetComponentsInChildren<Text>(true).FirstOrDefault();
        button = GetComponent<Button>();
    }

    protected override void Start() => button?.OnClick.AddListener(ChooseThis);

    public void InitUI(string msg)
    {
        if (text is not null) text.text = msg;
        SetAlpha(0.01f);
    }

    public void ChangeColor() => SetAlpha(1f);

    /// <summary>
    /// Keeps the image's colour and changes only the alpha: 0.01 for a normal row, 1 for the chosen
    /// one.
    /// </summary>
    private void SetAlpha(float alpha)
    {
        if (image is null) return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    public void ChooseThis()
    {
        ChooseLinePanel.Live?.ItemsInit();
        ChangeColor();
        if (GameMenu.Live is { } menu)
        {
            // Position and name go in before ChangeLine, which acts on the new choice.
            menu.ChooseIndex = Transform.GetSiblingIndex();
            menu.SetLineName(text?.text ?? "");
            menu.ChangeLine();
        }
        UIManager.Instance.ClosePanel<ChooseLinePanel>();
        if (JsonManagerGame.CurData.Mode == GameMode.LightPractice && GamePeers.Light.Exists)
        {
            EngineObject.FindObjectOfType<RectGuidanceController>()?.OverGuide();
            GamePeers.Light.OverGame();
            GamePeers.Light.PauseGame(false);
        }
    }
}
