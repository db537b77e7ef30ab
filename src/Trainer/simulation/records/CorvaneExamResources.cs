/// <summary>
/// The content of one subject as the host sends it with "GoExamMainPage" and "UpdateSubjectProgress":
/// its projects in the order of the chooser's tiles, the exam map, the subject-3 routes and the car
/// models. The records the simulation exchanges with the host are nested here, as the host's format
/// names them. JSON member names are the field names; members are written in declaration order and
/// a nested record that was never set is written as null.
/// </summary>
public partial class CorvaneExamResources
{
    /// <summary>2 for the closed-course manoeuvres (科目二), 3 for road driving (科目三).</summary>
    public int subject;

    /// <summary>Code of the exam site, echoed in "StartExam" and "GetCorvaneInItPoint".</summary>
    public string? siteCode;

    public List<ProjectControl>? projects;

    public ExamMapSceneInfo? sceneMapInfo;

    public ExamSubjectThreeLineInfo? subjectThreeLineInfo;

    public ExamCarModeInfo? carModeInfo;

    /// <summary>One project of a subject.</summary>
    public class ProjectControl
    {
        /// <summary>
        /// Names the spawn objects ("project_" + ID) and the recorded drive; decides the start placement.
        /// 99 and 100 are the whole course and the whole exam, which send no "StartExam".
        /// </summary>
        public int ID;

        /// <summary>Title on the tile.</summary>
        public string? name;

        /// <summary>Project type code, echoed in "StartExam", "StopExam" and "GetCorvaneInItPoint".</summary>
        public string? type;

        /// <summary>The teach (practice) form; null when the project has none. The name is the host's.</summary>
        public ModeControl? Fun_Tecah;

        /// <summary>The exam form; null when the project has none.</summary>
        public ModeControl? Fun_Exam;

        public List<VideosBean> videos = new();
    }

    /// <summary>One form of a project: whether the learner may open it. <c>Lock</c> is accepted and not used.</summary>
    public class ModeControl
    {
        public bool isUnlocked;
        public bool Lock;
    }

    /// <summary>The selected exam map (sent as <c>mapCode</c>) and the downloadable site scenes.</summary>
    public class ExamMapSceneInfo
    {
        public string? selectId;
        public List<ExamMapScene>? corvaneScenes;
    }

    /// <summary>A downloadable exam-site scene; kept, while the simulation loads its packaged site scene.</summary>
    public class ExamMapScene
    {
        public string? id;
        public string? name;
        public string? corvaneId;
        public string? url;

        /// <summary>Bytes.</summary>
        public int size;

        public string? md5;
        public string? mobile;
    }

    /// <summary>The selected subject-3 route (sent as <c>lineCode</c>) and the routes.</summary>
    public class ExamSubjectThreeLineInfo
    {
        public string? selectId;
        public List<ExamSubjectThreeLine>? lines;
    }

    public class ExamSubjectThreeLine
    {
        public string? id;
        public string? name;
    }

    /// <summary>The selected car model (the <c>Code</c> of one of <c>carModes</c>) and the car models.</summary>
    public class ExamCarModeInfo
    {
        public string? selectId;
        public List<CarMode>? carModes;
    }

    public class CarMode
    {
        /// <summary>The host's car-model code, sent as <c>carModeCode</c>.</summary>
        public string? Code;

        /// <summary>Key into the car-asset table: "1001" is "MyModels/捷达车".</summary>
        public string? CorvaneCarModeId;

        /// <summary>Display name; not used.</summary>
        public string? Title;
    }
}
