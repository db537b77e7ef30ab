namespace Trainer.Servers;

/// <summary>The endpoint paths of the API, admin API and route servers.</summary>
public static class Paths
{
    public const string ExamPlaceList = "/v2/basal/examplace/list";
    public const string ExamScenes = "/v1/zezoruzavu/examscenes";
    public const string UploadFile = "/v1/zezoruzavu/uploadfile";
    public const string TextToSpeech = "/v1/common/custom/baidutts";
    public const string ServerPlans = "/api/basal/resources";
    public const string Tracks = "/api/corvane3d/track";
}
