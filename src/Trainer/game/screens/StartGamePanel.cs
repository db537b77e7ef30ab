using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>The start screen: one button that starts the run (or, in light practice, a light group). Built anew at each opening.</summary>
public class StartGamePanel : UIPanelBase
{
    public Button? startBtn;

    protected override void Awake()
    {
        base.Awake();
        startBtn = Misc.findChildComponent<Button>(Transform, "StartBtn");
    }

    public override void AddListener()
    {
        base.AddListener();
        startBtn?.OnClick.AddListener(StartGame);
    }

    public void StartGame()
    {
        var record = JsonManagerGame.CurData;
        if (record is null)
        {
            Debug.LogError("数据模式为空");
            return;
        }
        if (record.Mode == GameMode.LightPractice)
        {
            if (GameMenu.Live is not { } menu)
            {
                Debug.LogError("状态栏面板为空");
                return;
            }
            if (menu.lineNameText is null)
            {
                Debug.LogError("线路文本组件为空");
                return;
            }
            if (menu.lineNameText.text.Contains(GameMenu.RandomLights))
            {
                var groups = menu.m_LightResData?.Assembly?.Count ?? 0;
                if (groups == 0)
                {
                    // No content to draw from: nothing starts.
                    Debug.LogError("灯光数据为空，无法开始练习");
                    return;
                }
                menu.ChooseIndex = GameRandom.Inclusive(1, groups);
            }
            GamePeers.Light.LightGameStart();
        }
        else if (JsonManagerGame.Instance is { } game && game) game.StartGame();
        UIManager.Instance.ClosePanel<StartGamePanel>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Forgotten at once, so an opening later in this frame builds a fresh screen.
        UIManager.Live?.ClearPanel(typeof(StartGamePanel), this);
        Destroy(SceneObject);
    }
}
