/*
 * Turns a click on a project button into a jump along the car's route. ProjectGroupPanel calls
 * Init with the point's index and data; Start hooks up ToMoveProgress, which stops the speech,
 * enables sphere colliders from just before the point, marks the button and then calls JumpTo.
 * JumpTo is shared with the minimap icons and does nothing without a live car.
 */
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

/// <summary>One project button of the list: a click jumps the route drive to its point and re-arms the teaching points from there.</summary>
public class ProjectItem : Behaviour
{
    private const float SoundBackDelay = 0.2f;

    public Button? button;
    public Image? image;
    public Text? text;
    /// <summary>
    /// Position in the run's full point list, not among the buttons: projects at points 0, 4 and 9
    /// give three buttons with those indexes.
    /// </summary>
    public int index;
    public Data? selfData;
    public Sprite? oldSpr;
    public Sprite? newSpr;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        image = GetComponent<Image>();
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Name == "Text") text = Transform.GetChild(i).GetComponent<Text>();
    }

    protected override void Start() => button?.OnClick.AddListener(ToMoveProgress);

    public void Init(int _index, Data dt)
    {
        index = _index;
        selfData = dt;
        SetMsg();
    }

    /// <summary>The project's name; a point without teaching content keeps the template's text.</summary>
    private void SetMsg()
    {
        if (text is null || selfData?.Teachplan is not { } plan) return;
        // Project comes first, then Name, then empty text.
        text.text = string.IsNullOrEmpty(plan.Project) ? plan.Name ?? "" : plan.Project;
    }

    public void SetCanChangeImage(bool isCan)
    {
        if (image is not null) image.Sprite = isCan ? newSpr : oldSpr;
    }

    public void ToMoveProgress()
    {
        Debug.Log(selfData?.Teachplan?.Voice + "--------------------");
        AudioManager.Instance.PlayAndPauseCarAudio(false, true);
        if (PlayCarTrigger.Instance is { } trigger && trigger) trigger.StopAudioClip();
        if (VoiceTipPanel.Shown) VoiceTipPanel.instance!.Close();

        var spheres = JsonManagerGame.teachGameDatas;
        if (spheres.Count > 0)
        {
            // The sphere before the target is armed too: index 4 enables from position 3, while
            // index 0 stays at 0.
            var from = Math.Max(0, index - 1);
            var i = 0;
            foreach (var sphere in spheres.Keys)
            {
                if (i++ >= from && sphere && sphere.GetComponent<Engine.Physics.SphereCollider>() is { } collider) collider.Enabled = true;
            }
        }
        if (ProjectGroupPanel.Live is { } list)
        {
            // Resets the whole list, this button included, so the highlight has to be set after
            // it.
            list.ProjectItemBtnInit();
            SetCanChangeImage(true);
        }
        JumpTo(index);
        if (JsonManagerGame.CurData.Mode == GameMode.GuidedTeaching && UIManager.Instance.GetScript<TeachPanel>() is { } step && step.SceneObject.ActiveSelf)
            UIManager.Instance.ClosePanel<TeachPanel>();
        // Same call as at the top of the click with both flags reversed, 0.2 seconds later.
        Utils.Delay(this, SoundBackDelay, () => AudioManager.Instance.PlayAndPauseCarAudio(true, false));
    }

    /// <summary>The car's route drive to the waypoint, playing on; without a drive, the car's own warning.</summary>
    internal static void JumpTo(int waypoint)
    {
        if (PlayCar.instance is not { } car || !car) return;
        if (car.t is not { } drive)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        drive.GotoWaypoint(waypoint, true);
        car.CarPathAniPlay();
    }
}
