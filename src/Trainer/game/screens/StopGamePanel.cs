using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>The pause and end dialog: restart, continue, quit. The run stands still while it is open; built anew at each opening.</summary>
public class StopGamePanel : UIPanelBase
{
    public Text? title;
    public Button? Game_ReStart;
    public Button? Game_Continue;
    public Button? Game_Quit;
    public Text? Game_ContinueText;
    public Text? Game_QuitText;

    protected override void Awake()
    {
        base.Awake();
        title = Misc.findChildComponent<Text>(Transform, "Title");
        Game_ReStart = Misc.findChildComponent<Button>(Transform, "Game_ReStart");
        Game_Continue = Misc.findChildComponent<Button>(Transform, "Game_Continue");
        Game_Quit = Misc.findChildComponent<Button>(Transform, "Game_Quit");
        Game_ContinueText = Misc.findChildComponent<Text>(Transform, "Game_ContinueText");
        Game_QuitText = Misc.findChildComponent<Text>(Transform, "Game_QuitText");
    }

    public override void AddListener()
    {
        base.AddListener();
        Game_ReStart?.OnClick.AddListener(ReStart);
        Game_Continue?.OnClick.AddListener(Continue);
        Game_Quit?.OnClick.AddListener(QuitGame);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Time.TimeScale = 0f;
        var light = JsonManagerGame.CurData.Mode == GameMode.LightPractice;
        SetText(Game_ContinueText, light ? "继续" : "继续练车");
        SetText(Game_QuitText, light ? "退出" : "退出练车");
        SetText(title, light ? "退出灯光模拟" : "退出练车");
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }

    /// <summary>After the car's own drive of the route has ended only restart and quit remain.</summary>
    public void CloseReGameBtn() => Game_Continue?.SceneObject.SetActive(false);

    public void ReStart()
    {
        if (JsonManagerGame.CurData.Mode == GameMode.LightPractice)
        {
            GamePeers.Light.OverGame();
            UIManager.Instance.OpenPanel<StartGamePanel>(UIManager.Instance.DefaultWin);
        }
        else
        {
            AudioManager.Instance.StopMusic();
            if (JsonManagerGame.Instance is { } game && game) game.ReStartGame();
        }
        UIManager.Instance.ClosePanel<StopGamePanel>();
    }

    public void Continue() => UIManager.Instance.ClosePanel<StopGamePanel>();

    public void QuitGame() => GameManager.Quit();

    protected override void OnDisable()
    {
        base.OnDisable();
        Time.TimeScale = 1f;
        // Forgotten at once, so an opening later in this frame builds a fresh screen.
        UIManager.Live?.ClearPanel(typeof(StopGamePanel), this);
        Destroy(SceneObject);
    }
}
