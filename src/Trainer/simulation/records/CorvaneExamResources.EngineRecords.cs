// The records the engine sends the host: the start and stop of an exam, the request for a start
// point and the request to download a video. Members are written in this order.
public partial class CorvaneExamResources
{
    /// <summary>"StartExam", sent by the rig car's exam start for every project but 99 and 100.</summary>
    public class StartExamEntity
    {
        public int subject;
        public string? carModeCode;
        public string? siteCode;
        public string? mapCode;

        /// <summary>The selected subject-3 route; the empty text for subject 2.</summary>
        public string? lineCode;

        public bool isTeachMode;
        public int projectId;
        public string? type;

        /// <summary>Never set, so always written as null; the host's format has it.</summary>
        public ExamProcess? examProcess;
    }

    public class ExamProcess
    {
        public bool isNightExamMode;
        public bool isPrepare;
        public bool isLight;
    }

    /// <summary>"StopExam": the project whose practice was left through back navigation.</summary>
    public class StopExamEntity
    {
        public int projectId;
        public string? type;
    }

    /// <summary>"GetCorvaneInItPoint": asks the host where a subject-3 project starts.</summary>
    public class GetCorvaneInItPoint
    {
        public int subject;
        public string? carModeCode;
        public string? siteCode;
        public string? mapCode;
        public string? lineCode;
        public int projectId;
        public string? type;
    }

    /// <summary>"DownloadVideo": where to fetch a teaching video and where to keep it.</summary>
    public class DownloadVideo
    {
        public string? url;
        public string? videoFileName;
    }
}
