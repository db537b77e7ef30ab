using System.Collections;
using Engine.Core;
using LitJson;
using Tolvan;

/// <summary>
/// The simulation car's exam start: fits the car with the rig controller and, a second later, tells
/// the host the exam has started ("StartExam"), except for the whole-course projects 99 and 100.
/// </summary>
public class InitCarData : MonoSingleton<InitCarData>
{
    /// <summary>The wait between fitting the controller and telling the host, in scaled seconds.</summary>
    public const float StartDelay = 1f;

    protected override void Awake()
    {
        StartCoroutine(StartExam());
    }

    /// <summary>The start sequence; the simulation mode runs it again when a practice run restarts.</summary>
    public IEnumerator StartExam()
    {
        if (GetComponent<SimulationCarControl>() is null) SceneObject.AddComponent<SimulationCarControl>();
        yield return new WaitForSeconds(StartDelay);
        var link = SimulationModeLink.Current;
        var project = link.GetCurretProject();
        if (project is null)
        {
            Log.W("StartExam not sent: no project is chosen");
            yield break;
        }
        if (project.ID != 99 && project.ID != 100)
        {
            var subject = link.GetSubject();
            var entity = new CorvaneExamResources.StartExamEntity
            {
                subject = subject,
                carModeCode = link.GetCurrentCarInfo()?.Code,
                siteCode = link.GetSiteCode(),
                mapCode = link.GetMapCode(),
                lineCode = subject == 3 ? link.GetLineCode() : "",
                isTeachMode = link.m_isTeachMode,
                projectId = project.ID,
                type = project.type,
            };
            var message = new data("StartExam", JsonMapper.ToJson(entity)).ToJson();
            if (Agreement.Instance is { } agreement) agreement.CorvaneCallJs(message, true);
            else Log.E("StartExam not sent: there is no host bridge");
        }
        Log.I("调用Android开始考试流程");
    }
}
