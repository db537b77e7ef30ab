using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Tolvan;

public partial class EditorPanel
{
    public const string CarTemplate = "MyModels/捷达车";
    public const string ChaseCameraTemplate = "Prefabs/ChaseCamera";
    private const float DefaultViewSpeed = 3f;

    /// <summary>The preview drive; null until the first preview, kept (killed) after it ends.</summary>
    public PathTweener? tpreviewTweener;

    public SceneObject? car;

    public SceneObject? chaseCamera;

    /// <summary>Copy of the working plan taken by the preview and by the save.</summary>
    public List<Data> tmpList = new();

    private Coroutine? m_auto;

    // The camera the preview switched off; the canvas may have cached none when the scene was built.
    private SceneObject? m_mainCamera;

    /// <summary>Pauses the preview drive and stops the wheels (the content editor's read-only view opens).</summary>
    public void CarPathAniPause()
    {
        if (tpreviewTweener is null)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        EventCenter.Instance.BroadCastEvent(EventCode.CarStopTweenr);
        tpreviewTweener.Pause();
    }

    /// <summary>Resumes the preview drive and spins the wheels (the read-only view closes).</summary>
    public void CarPathAniPlay()
    {
        if (tpreviewTweener is null)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        tpreviewTweener.Play();
        EventCenter.Instance.BroadCastEvent(EventCode.CarRunTweenr);
    }

    /// <summary>Ends the preview drive without completing it.</summary>
    public void AutoTweenerKill()
    {
        if (tpreviewTweener is null)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        EventCenter.Instance.BroadCastEvent(EventCode.CarStopTweenr);
        tpreviewTweener.Kill();
    }

    /// <summary>A car drives the plan's markers in order while the seek bar follows.</summary>
    public void Preview()
    {
        var points = DataManager.Instance.PlayerData?.GameDatas;
        if (points is not { Count: > 0 })
        {
            Debug.LogWarning("预览: 教案没有点位，不预览");
            return;
        }
        m_mainCamera = MainCamera();
        m_mainCamera?.SetActive(false);
        if (progressSlider is not null)
        {
            progressSlider.SceneObject.SetActive(true);
            progressSlider.SetValueWithoutNotify(0f);
        }
        chaseCamera = Make(ChaseCameraTemplate);
        chaseCamera?.AddComponent<EmptyScript>();
        car = Make(CarTemplate);
        if (car is not null)
        {
            if (car.GetComponentInChildren<Camera>() is { } own) own.SceneObject.Tag = "Untagged";
            // The path drives the car's transform; its body must not fall or push back.
            if (car.GetComponentInChildren<Rigidbody>() is { } body) body.IsKinematic = true;
            car.Transform.Position = new Vector3((float)points[0].Point.X, 500f, (float)points[0].Point.Y);
            car.Transform.Position = TransformUtils.Instance.SetPoint(car, false);
        }
        var live = PlayCar.instance is { } playCar && playCar ? playCar : car?.GetComponent<PlayCar>();
        live?.ChangeCamera(0);
        tmpList = new List<Data>(points);
        Debug.Log(string.Format("临时点位集合个数:{0}", tmpList.Count));
        AutoGameModel(tmpList.ToArray());
        var driven = live is not null ? live.SceneObject : car;
        if (driven is not null && driven.GetComponent<EditorCarTrigger>() is null) driven.AddComponent<EditorCarTrigger>();
        if (chaseCamera?.GetComponentInChildren<Camera>() is { } chase) chase.Depth = -2f;
        preview?.SceneObject.SetActive(false);
        quitPreview?.SceneObject.SetActive(true);
        if (progressSlider is not null)
        {
            progressSlider.MinValue = 0f;
            progressSlider.MaxValue = tmpList.Count;
        }
    }

    /// <summary>Restarts the preview routine; the points are read from the markers, not from the argument.</summary>
    public void AutoGameModel(Data[] datas)
    {
        if (m_auto is not null) StopCoroutine(m_auto);
        m_auto = StartCoroutine(Auto());
    }

    private IEnumerator Auto()
    {
        var path = JsonEditor.instance?.GetTeachPointsPosition() ?? [];
        if (car is not null && path.Count > 0)
        {
            var length = 0f;
            for (var i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
            var speed = editorDataManager?.PlayerData.viewSpeed ?? DefaultViewSpeed;
            if (!(speed > 0f))
            {
                // The duration divides by it: a hand-edited settings file must not stop the drive.
                Debug.LogWarning("预览速度无效 (" + speed + ")，按 " + DefaultViewSpeed + " 预览");
                speed = DefaultViewSpeed;
            }
            var tween = car.Transform.DOPath(path.ToArray(), length / speed, PathType.Linear, 10);
            tween.SetEase(Ease.Linear).SetLookAt(0.001f);
            tween.OnWaypointChange(OnWaypoint).OnComplete(QuitPreview);
            tpreviewTweener = tween;
            EventCenter.Instance.BroadCastEvent(EventCode.CarRunTweenr);
        }
        yield return null;
        m_auto = null;
    }

    private void OnWaypoint(int index)
    {
        if (!Input.GetMouseButton(0) && progressSlider is not null) progressSlider.Value = index;
    }

    /// <summary>Seeking: only while the left button drags the bar; the bar's end is the last waypoint.</summary>
    public void SilderValueChange(float value)
    {
        if (!Input.GetMouseButton(0) || tpreviewTweener is null) return;
        tpreviewTweener.GotoWaypoint((int)value, true);
    }

    /// <summary>Back to idle: car and chase camera gone, markers clickable again, the main camera back.</summary>
    public void QuitPreview()
    {
        quitPreview?.SceneObject.SetActive(false);
        preview?.SceneObject.SetActive(true);
        progressSlider?.SceneObject.SetActive(false);
        if (car is not null && car) EngineObject.Destroy(car);
        car = null;
        if (chaseCamera is not null && chaseCamera) EngineObject.Destroy(chaseCamera);
        chaseCamera = null;
        if (JsonEditor.instance?.Way is { } way)
            for (var i = 0; i < way.ChildCount; i++)
                if (way.GetChild(i).SceneObject.GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = true;
        AutoTweenerKill();
        (m_mainCamera is not null && m_mainCamera ? m_mainCamera : MainCamera())?.SetActive(true);
        if (PathEditorPanel.instance is { } popup && popup) popup.OnClose();
        EditorPeers.Content.Close();
        JsonEditor.instance?.DeleteLineObj();
    }

    private static SceneObject? MainCamera() => Peers.CanvasManager.mainCamera is { } cached && cached ? cached : Camera.Main?.SceneObject;

    private static SceneObject? Make(string path)
    {
        var made = ResourceLoader.Load<SceneObject>(path, 1) is { } template ? EngineObject.Instantiate(template) : null;
        if (made is null) Debug.LogError("没有模板 " + path);
        return made;
    }
}
