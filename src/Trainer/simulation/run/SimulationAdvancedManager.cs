using Tolvan;

/// <summary>
/// The state of the current simulation run: the content record, the chosen project, the teach or exam
/// choice, the deductions and the teaching texts on show. It outlives scenes; nothing resets it as a
/// whole. Lookups that need a content record answer null (an empty project list) without one, and log it.
/// </summary>
public sealed class SimulationAdvancedManager : SingletonBase<SimulationAdvancedManager>
{
    /// <summary>The content record of the run; null before "GoExamMainPage" and after "PlayVideo".</summary>
    public CorvaneExamResources? corvaneExamResources;

    /// <summary>Project form: set when a project tile opens its video.</summary>
    public bool isProject;

    /// <summary>The project of the tile clicked last.</summary>
    public CorvaneExamResources.ProjectControl? currentProject;

    /// <summary>Car-asset table: <c>CorvaneCarModeId</c> → name of the car resource under "MyModels/".</summary>
    public Dictionary<string, string> CarDic = new();

    public bool m_isTeachMode;

    /// <summary>The deductions of the run in arrival order.</summary>
    public List<CorvaneExamResources.DeductItem> SumReduction = new();

    /// <summary>
    /// The teaching texts on show, key → text, in the order they came: the teaching box numbers them
    /// in this order, so a removal must not let a later key take the freed place.
    /// </summary>
    public OrderedDictionary<string, string> teachingTextDic = new();

    private SimulationAdvancedManager() { }

    public CorvaneExamResources.ProjectControl? GetCurretProject() => currentProject;

    public int GetSubject() => corvaneExamResources?.subject ?? -1;

    public string? GetSiteCode() => Record("GetSiteCode")?.siteCode;

    public string? GetMapCode() => Record("GetMapCode")?.sceneMapInfo?.selectId;

    public string? GetLineCode()
    {
        var line = Record("GetLineCode")?.subjectThreeLineInfo;
        if (line?.lines is null) Log.I("Line数据为空，请检查json数据");
        return line?.selectId;
    }

    public CorvaneExamResources.CarMode? GetCurrentCarInfo()
    {
        var info = corvaneExamResources?.carModeInfo;
        if (info is null)
        {
            Log.I("车辆数据为空，请检查json数据");
            return null;
        }
        if (info.carModes is not { Count: > 0 })
        {
            Log.I("车模型数据为空");
            return null;
        }
        return info.carModes.FirstOrDefault(c => c is not null && string.Equals(c.Code, info.selectId, StringComparison.Ordinal));
    }

    /// <summary>The car-asset table; "1001" → "捷达车" is put in when it is empty, so it never is once read.</summary>
    public Dictionary<string, string> GetAllCarDic()
    {
        if (CarDic.Count == 0) CarDic["1001"] = "捷达车";
        return CarDic;
    }

    public CorvaneExamResources.ExamMapScene? GetCurrentSceneData()
    {
        var scenes = Record("GetCurrentSceneData")?.sceneMapInfo?.corvaneScenes;
        if (scenes is null)
        {
            Log.I("场景数据为空，请检查json数据");
            return null;
        }
        return scenes.Count > 0 ? scenes[0] : null;
    }

    public string GetTitleName() => GetSubject() == 2 ? "科目二" : "科目三";

    /// <summary>The content record's projects; empty (and logged) without a record or a list.</summary>
    public List<CorvaneExamResources.ProjectControl> GetAllProjects()
    {
        var record = Record("GetAllProjects");
        if (record is not null && record.projects is null) Log.W("GetAllProjects: the content record has no projects");
        return record?.projects ?? new List<CorvaneExamResources.ProjectControl>();
    }

    /// <summary>The first video of the project at that index; null when it has none (or there is no such project).</summary>
    public VideosBean? GetCurrentProjectVideo(int index)
    {
        var projects = GetAllProjects();
        if (index < 0 || index >= projects.Count) return null;
        var videos = projects[index]?.videos;
        if (videos is null) Log.W("GetCurrentProjectVideo: project " + index + " has no video list");
        return videos is { Count: > 0 } ? videos[0] : null;
    }

    /// <summary>Adds the entry; callers test first that the key is absent.</summary>
    public void AddTeachingText(string key, string? value) => teachingTextDic.Add(key, value ?? "");

    public int GetSumRedutionScore() => SumReduction.Sum(d => d?.Score ?? 0);

    public void ClearRedution() => SumReduction.Clear();

    private CorvaneExamResources? Record(string lookup)
    {
        if (corvaneExamResources is null) Log.W(lookup + ": no content record is held");
        return corvaneExamResources;
    }
}
