using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Tolvan;

/// <summary>
/// On the learner's car: turns the plan's trigger spheres into the run's events. At a sphere it plays
/// the point's cached voice, marks the current project, performs or awaits the point's operations,
/// shows its markers and route arrows, then switches the sphere off so each point acts once. It also
/// owns the point voices' sound source and the operation actions the controls raise.
/// </summary>
public partial class PlayCarTrigger : Behaviour, IPlayCarTrigger
{
    public static PlayCarTrigger? Instance;

    public JsonManagerGame? managerGame;
    public AudioSource? audioSource;
    public Coroutine? musicCallBack;

    /// <summary>The plan point of the sphere last looked up; empty until the first contact.</summary>
    public Data? teachData = new();

    public SceneObject? m_area, m_air, m_lupai;

    private readonly Queue<string> m_pending = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        managerGame = JsonManagerGame.Instance;
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnTriggerStay(Collider other) => Contact(other);

    /// <summary>One sphere meeting the car.</summary>
    public void Contact(Collider other)
    {
        if (other.GetComponent<SphereCollider>() is not { Enabled: true } sphere) return;
        var game = JsonManagerGame.Instance;
        if (game is null || !game || !game.isStart || PlayCar.instance is not { } car || !car || car.t is null) return;

        var point = JsonManagerGame.teachGameDatas.TryGetValue(other.SceneObject, out var found) ? found : null;
        teachData = point;
        if (point is null)
        {
            sphere.Enabled = false;
            return;
        }
        var plan = point.Teachplan;
        var mode = JsonManagerGame.CurData.Mode;
        var voiced = false;
        if (plan is { Voice: { Length: > 0 } voice })
        {
            game.currentVoice = voice;
            voiced = PlayVoice(other.Transform, voice, mode);
        }
        if (point.Type == PointType.PathPoint)
        {
            sphere.Enabled = false;
            return;
        }
        MarkProject(game, plan);
        if (plan is not null) TeachingStep(game, car, point, plan, mode, voiced);
        if (plan is not null && mode is GameMode.AutoDemonstration or GameMode.GuidedTeaching && game.isStart && car.t is not null
            && plan.ArrowStart != plan.ArrowEnd)
            game.ShowPathPoint(plan!.ArrowStart, plan.ArrowEnd, 180f);
        sphere.Enabled = false;
    }

    /// <summary>The point's voice file under the plan's voice folder: the same name the prefetch wrote.</summary>
    public static string VoicePath(int index, string voice) => JsonManagerGame.VoiceFolder() + "/" + JsonManagerGame.VoiceFileName(index, voice);

    /// <summary>Plays the cached voice; false when it is missing or no WAV (the run is told at once that it has finished).</summary>
    private bool PlayVoice(Transform sphere, string voice, int mode)
    {
        var index = sphere.GetSiblingIndex();
        var path = VoicePath(index, voice);
        AudioClip? clip = null;
        if (File.Exists(path))
        {
            try
            {
                clip = AudioClip.Decode(File.ReadAllBytes(path), ".wav", Path.GetFileName(path));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or NotSupportedException or EndOfStreamException)
            {
                Debug.LogError("音频文件无法读取:" + path + " " + e.Message);
            }
        }
        else Debug.LogError("音频文件不存在:" + index + ".mp3---绝对路径:" + path);
        if (clip is null)
        {
            JsonManagerGame.Instance?.PlayFinshed();
            return false;
        }
        Log.CI(Log.COLOR_BLUE, "播放音频文件：" + path);
        StopAudioClip();
        PlayAudioClip(clip, VoiceFinished);
        if (mode == GameMode.AutoDemonstration)
            UIManager.Instance.OpenPanel<VoiceTipPanel>(UIManager.Instance.DefaultWin)?.SetVoiceText(voice);
        return true;
    }

    private static void MarkProject(JsonManagerGame game, TeachPlan? plan)
    {
        if (plan is null) return;
        if (string.IsNullOrEmpty(plan.Project) && !(plan.Name is { } name && name.Contains("起步", StringComparison.Ordinal))) return;
        game.currentProjectIndex = JsonManagerGame.projectList.FindIndex(p => p.Teachplan == plan);
        if (GamePeers.ProjectGroup.Shown) GamePeers.ProjectGroup.ChangeProjectUIItem(game.currentProjectIndex);
    }

    private void TeachingStep(JsonManagerGame game, PlayCar car, Data point, TeachPlan plan, int mode, bool voiced)
    {
        var operations = plan.Operations ?? [];
        if (mode == GameMode.AutoDemonstration)
        {
            if (operations.Count > 0)
                foreach (var operation in operations) SimulatedOperation(operation.Title);
            else ControlPanel.Instance?.CloseTurnLight();
            ShowProjectArea();
            // Held for the voice only when one plays: a missing voice sends no finished callback.
            if (point.Type == PointType.TeachingPoint && voiced) car.CarPathAniPause();
        }
        else if (mode == GameMode.GuidedTeaching && point.Type == PointType.TeachingPoint)
        {
            if (string.IsNullOrEmpty(plan.Project) && string.IsNullOrEmpty(plan.Name))
            {
                foreach (var operation in operations) SimulatedOperation(operation.Title);
            }
            else if (operations.Count > 0 && game.isStart)
            {
                TeachPanel.Open(point);
                car.CarPathAniPause();
            }
        }
    }

    /// <summary>The car performs one operation itself; titles outside the table do nothing.</summary>
    public void SimulatedOperation(string? title)
    {
        if (title is null || ControlPanel.Instance is not { } controls || !controls) return;
        switch (title)
        {
            case "左转向灯":
                controls.TurnLeftLight();
                break;
            case "右转向灯":
                controls.TurnRightLight();
                break;
            case "点刹" or "行车制动踏板(刹车)":
                controls.MoveBack();
                controls.StopMoveBack();
                break;
            case "关闭车灯":
                controls.CloseTurnLight();
                break;
        }
    }

    private static readonly (string[] Words, string Texture)[] s_boxImages =
    [
        (["人行横道", "人行"], "RoadIMG/人行横道"),
        (["会车"], "RoadIMG/会车"),
        (["公交"], "RoadIMG/公交站"),
        (["减速", "慢行"], "RoadIMG/减速慢行"),
        (["加减"], "RoadIMG/加减档"),
        (["变道", "变更车道"], "RoadIMG/变道"),
        (["右转"], "RoadIMG/右转"),
        (["学校"], "RoadIMG/学校区域"),
        (["左转"], "RoadIMG/左转"),
        (["掉头", "调头"], "RoadIMG/掉头"),
        (["直行", "直线"], "RoadIMG/直行"),
        (["起步"], "RoadIMG/起步"),
        (["超车"], "RoadIMG/超车"),
        (["靠边停车", "停车"], "RoadIMG/靠边停车"),
    ];

    /// <summary>The picture resource of a project text: the first row one of whose words it contains, else none.</summary>
    public static string? BoxImageName(string? project)
    {
        if (string.IsNullOrEmpty(project)) return null;
        foreach (var (words, texture) in s_boxImages)
            if (words.Any(w => project.Contains(w, StringComparison.Ordinal))) return texture;
        return null;
    }

    public Texture2D? ChangeBoxImage(string? project) => BoxImageName(project) is { } name ? Resources.Load<Texture2D>(name) : null;

    /// <summary>Places the project area, its picture box and the road sign of <see cref="teachData"/>.</summary>
    public void ShowProjectArea()
    {
        if (teachData?.Teachplan is not { } plan) return;
        if (plan.FlashingPositionX != 0)
        {
            DestroyMarker(ref m_area);
            DestroyMarker(ref m_air);
            var at = new Vector3((float)plan.FlashingPositionX, (float)plan.FlashingPositionY, (float)plan.FlashingPositionZ);
            m_area = Marker("EditorPrefabs/Area1", at);
            if (m_area is not null)
            {
                m_area.Transform.LocalEulerAngles = new Vector3((float)plan.FlashingLocalEulerAnglesX, (float)plan.FlashingLocalEulerAnglesY, (float)plan.FlashingLocalEulerAnglesZ);
                m_area.Transform.LocalScale = new Vector3((float)plan.FlashingSizeX, (float)plan.FlashingSizeY, (float)plan.FlashingSizeZ);
            }
            m_air = Marker("EditorPrefabs/Box", at + new Vector3(0f, 5f, 0f));
            if (m_air?.GetComponent<MeshRenderer>() is { } renderer && !string.IsNullOrEmpty(plan.Project)
                && renderer.SharedMaterials is { Length: > 0 } materials && materials[0] is { } first)
                first.MainTexture = ChangeBoxImage(plan.Project);
        }
        if (plan.GuideboardPositionbX != 0)
        {
            DestroyMarker(ref m_lupai);
            m_lupai = Marker("EditorPrefabs/LuPai", new Vector3((float)plan.GuideboardPositionbX, (float)plan.GuideboardPositionbY, (float)plan.GuideboardPositionbZ));
        }
    }

    // A marker's collider is for the editors' picking: in a run it neither stops the car nor counts as a sphere.
    private static SceneObject? Marker(string template, Vector3 position)
    {
        if (Resources.Load<SceneObject>(template) is not { } prefab)
        {
            Debug.LogError("没有模板: " + template);
            return null;
        }
        var marker = EngineObject.Instantiate(prefab);
        marker.Transform.Position = position;
        foreach (var collider in marker.GetComponentsInChildren<Collider>()) collider.Enabled = false;
        return marker;
    }

    private static void DestroyMarker(ref SceneObject? marker)
    {
        if (marker) EngineObject.Destroy(marker!);
        marker = null;
    }

    public void DeleteCreatObject()
    {
        DestroyMarker(ref m_area);
        DestroyMarker(ref m_air);
        DestroyMarker(ref m_lupai);
    }

    // ---- voice playback ----

    public void PlayAudioClip(AudioClip clip, Action<AudioClip> callback)
    {
        StopAudioClip();
        audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.Clip = clip;
        audioSource.Play();
        musicCallBack = StartCoroutine(AudioClipCallback(clip, callback));
    }

    private IEnumerator AudioClipCallback(AudioClip clip, Action<AudioClip> callback)
    {
        // Scaled time: a pause (time scale 0) holds the timer with the sound.
        yield return new WaitForSeconds(clip.Length);
        musicCallBack = null;
        callback(clip);
    }

    public void StopAudioClip()
    {
        if (musicCallBack is not null)
        {
            StopCoroutine(musicCallBack);
            musicCallBack = null;
        }
        if (audioSource is { } source && source)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    public void PauseCarAudioClip()
    {
        if (audioSource is { } source && source) source.Pause();
    }

    public void RePlayCarAudioClip()
    {
        if (audioSource is { } source && source && source.Clip is not null) source.UnPause();
    }

    /// <summary>
    /// A point's voice has played its length: the speech is over, once. A shown voice panel closes,
    /// which reports it; a hidden one left from another run must not resume the drive.
    /// </summary>
    private void VoiceFinished(AudioClip clip)
    {
        Debug.Log("语音播报完毕回调");
        if (VoiceTipPanel.Shown) VoiceTipPanel.instance!.Close();
        else JsonManagerGame.Instance?.PlayFinshed();
    }
}
