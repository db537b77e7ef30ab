using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.Vehicles;
using Tolvan;

// The preview drive: the car follows the points under "Way" from its chase camera, with a seek bar.
public partial class CreatPlanPanel
{
    public const string CarTemplate = "MyModels/捷达车";
    public const string ChaseCameraTemplate = "ChaseCamera";

    /// <summary>Speed of the drive between points, km/h.</summary>
    public const float PreviewSpeed = 20f;

    private Coroutine? m_auto;
    private SceneObject? m_car;

    // The camera switched off for the drive; the canvas manager may not know it (the editor scene makes it after the canvas).
    private SceneObject? m_mainCamera;

    public void Preview()
    {
        if (datas.Count == 0)
        {
            OpenTip("先生成轨迹", Color.Red, 1.5f);
            return;
        }
        if (Camera.Main is { } main)
        {
            m_mainCamera = main.SceneObject;
            main.SceneObject.SetActive(false);
        }
        if (progressSlider is not null)
        {
            progressSlider.SceneObject.SetActive(true);
            progressSlider.MinValue = 0f;
            progressSlider.MaxValue = datas.Count - 1;
        }
        var chase = ResourcesManager.Instance.LoadAsset<SceneObject>("Prefabs/", ChaseCameraTemplate, null);
        m_car = ResourcesManager.Instance.LoadAsset<SceneObject>("", CarTemplate, null);
        if (m_car is null) Debug.LogError("没有车辆模板 " + CarTemplate);
        else
        {
            // The tween drives the car; its body must not fall or push back meanwhile.
            if (m_car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            foreach (var camera in m_car.GetComponentsInChildren<Camera>(true)) camera.SceneObject.Tag = "Untagged";
            var start = waysPositionList.Count > 0 ? waysPositionList[0] : FirstWayPosition();
            m_car.Transform.Position = start;
            if (waysObjPoints.Count > 0 && waysObjPoints[0]) m_car.Transform.LocalEulerAngles = waysObjPoints[0].Transform.LocalEulerAngles;
        }
        (PlayCar.instance is { } playCar && playCar ? playCar : null)?.ChangeCamera(0);
        StopCoroutine(m_auto);
        m_auto = StartCoroutine(Auto());
        if (m_car is not null && m_car.GetComponent<EditorCarTrigger>() is null) m_car.AddComponent<EditorCarTrigger>();
        if (chase?.GetComponentInChildren<Camera>(true) is { } chaseCamera) chaseCamera.Depth = -2f;
        quitPreviewBtn?.SceneObject.SetActive(true);
        previewBtn?.SceneObject.SetActive(false);
    }

    // The latest run made no point: the drive starts where the path does.
    private static Vector3 FirstWayPosition() => Way is { ChildCount: > 0 } way ? way.GetChild(0).Position : Vector3.Zero;

    private IEnumerator Auto()
    {
        var path = JsonEditor.instance?.GetTeachPointsPosition() ?? WayPositions();
        if (m_car is null || path.Count == 0)
        {
            Debug.LogWarning("CreatPlanPanel: 没有车辆或轨迹点，无法预览");
            yield break;
        }
        var length = PlayCar.GetDis(path);
        var duration = length / EditorDataManager.Instance.PlayerData.viewSpeed;
        Debug.Log("一圈用时：" + duration.ToString(System.Globalization.CultureInfo.InvariantCulture));
        tpreviewTweener?.Kill();
        var tween = m_car.Transform.DOPath(path.ToArray(), duration, PathType.Linear, 10).SetLookAt(0.001f);
        tween.SetEase(Ease.Linear);
        tween.OnComplete(QuitPreview);
        tpreviewTweener = tween;
        CarPathAniPlay();
        var count = path.Count;
        tween.OnWaypointChange(a =>
        {
            if (a < count - 1) ChangePathAniSpeed(PreviewSpeed, tween);
            if (!Input.GetMouseButton(0)) progressSlider?.SetValueWithoutNotify(a);
        });
        yield return null;
        m_auto = null;
    }

    private static List<Vector3> WayPositions()
    {
        var list = new List<Vector3>();
        if (Way is { } way)
            for (var i = 0; i < way.ChildCount; i++) list.Add(way.GetChild(i).Position);
        return list;
    }

    /// <summary>Builds the preview drive anew; the argument is not read.</summary>
    public void AutoGameModel(Data[]? records)
    {
        StopCoroutine(m_auto);
        m_auto = StartCoroutine(Auto());
    }

    /// <summary>The tween's own time scale for a speed in km/h: speed / 3.6, but 1.6 when that is below 1.</summary>
    public void ChangePathAniSpeed(float speed, Tween t1)
    {
        var scale = speed / 3.6f;
        t1.TimeScale = scale < 1f ? 1.6f : scale;
    }

    /// <summary>Seeking: only while the left button is held (a drag of the bar), the drive jumps to the waypoint and plays.</summary>
    public void SilderValueChange(float v)
    {
        if (!Input.GetMouseButton(0) || tpreviewTweener is null) return;
        tpreviewTweener.GotoWaypoint((int)v, true);
    }

    public void QuitPreview()
    {
        quitPreviewBtn?.SceneObject.SetActive(false);
        previewBtn?.SceneObject.SetActive(true);
        progressSlider?.SceneObject.SetActive(false);
        if (CarController.Current is { } car && car) Destroy(car.SceneObject);
        if (ChaseCamera.Current is { } chase && chase) Destroy(chase.SceneObject);
        if (m_car is not null && m_car) Destroy(m_car);
        m_car = null;
        if (Way is { } way)
            for (var i = 0; i < way.ChildCount; i++)
                if (way.GetChild(i).SceneObject.GetComponent<SphereCollider>() is { } collider) collider.Enabled = true;
        AutoTweenerKill();
        if (m_mainCamera is not null && m_mainCamera) m_mainCamera.SetActive(true);
        else if (CanvasManager.Instance.mainCamera is { } camera && camera) camera.SceneObject.SetActive(true);
    }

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
}
