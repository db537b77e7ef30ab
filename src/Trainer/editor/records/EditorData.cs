/// <summary>
/// The host's "Init" payload: one exam place, its scene bundle and its plans (one per exam route).
/// The first plan is opened; the line picker offers all of them.
/// </summary>
public class EditorData
{
    public string? ExamPlaceCode;

    /// <summary>Part of the host-driven scene cache's name.</summary>
    public string? ExamPlaceName;

    public SceneFile? SceneFile;

    public List<TeachPlans>? TeachPlan;

    /// <summary>One plan of the exam place: the standard file and, when the user edited it, the user's copy.</summary>
    public class TeachPlans
    {
        public string? Code;
        public string? MD5;

        /// <summary>The route's name, shown by the line picker.</summary>
        public string? Name;

        /// <summary>Byte count of the standard file, the progress total.</summary>
        public int Size;

        public string? URL;
        public string? UserEditTime;

        /// <summary>Null or empty: the user has no copy of their own.</summary>
        public string? UserPlanCode;

        public string? UserPlanMD5;
        public string? UserPlanName;
        public int UserPlanSize;
        public string? UserPlanURL;
    }
}
