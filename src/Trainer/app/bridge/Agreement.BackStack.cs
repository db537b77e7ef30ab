using Engine;
using Engine.Core;
using LitJson;
using Tolvan;

public partial class Agreement
{
    /// <summary>The back stack of the simulation's menu screens, oldest first, one record per screen class.</summary>
    public List<BackStackPanel> uiPanelList = new();

    /// <summary>Puts a menu screen on the back stack unless one of its class is there already.</summary>
    public void AddPanel<T>(T panel) where T : Behaviour, IPanelEvent
    {
        var type = panel.GetType();
        if (uiPanelList.Exists(p => p.m_Type == type)) return;
        var script = (IPanelEvent)(panel.SceneObject.GetComponent(type) ?? panel);
        uiPanelList.Add(new BackStackPanel(panel.SceneObject, script, type));
    }

    /// <summary>
    /// One step back: out of a loaded driving world back to the menu it was entered from (telling the
    /// host when a practice was running), else to the previous menu screen, and from the first one to
    /// the start screen.
    /// </summary>
    public void CallLastPage()
    {
        if (Peers.World.World is { } world)
        {
            LeaveWorld(world);
            return;
        }
        switch (uiPanelList.Count)
        {
            case 0:
                return;
            case 1:
                GameManager.返回初始化场景();
                Close(uiPanelList[0]);
                uiPanelList.RemoveAt(0);
                return;
            default:
                Close(uiPanelList[^1]);
                uiPanelList.RemoveAt(uiPanelList.Count - 1);
                Peers.UIManager.OpenPanel(uiPanelList[^1].m_Type, null);
                return;
        }
    }

    private void LeaveWorld(SceneObject world)
    {
        EngineObject.Destroy(world);
        if (Peers.World.Car is { } car) EngineObject.Destroy(car);
        if (Peers.World.ChaseCamera is { } chaseCamera) EngineObject.Destroy(chaseCamera);
        Peers.CanvasManager.mainCamera?.SetActive(true);
        if (uiPanelList.Count >= 2) Peers.UIManager.OpenPanel(uiPanelList[^1].m_Type, null);

        var simulation = Peers.Simulation;
        if (simulation.isPracticing)
        {
            if (simulation.GetCurretProject() is { } project)
            {
                var stop = new CorvaneExamResources.StopExamEntity { projectId = project.ID, type = project.type };
                CorvaneCallJs(new data("StopExam", JsonMapper.ToJson(stop)).ToJson(), true);
            }
            else
            {
                Debug.LogError("StopExam not sent: practising without a chosen project");
            }
        }
        if (simulation.SimulationGamePanel is { } drivingScreen) EngineObject.Destroy(drivingScreen);
    }

    // A screen whose object went with an earlier scene has nothing left to close.
    private static void Close(BackStackPanel record)
    {
        if (!record.m_PanelObject)
        {
            Debug.LogWarning("back stack: the screen " + record.m_Type.Name + " no longer exists");
            return;
        }
        record.m_Script.OnClose();
    }
}
