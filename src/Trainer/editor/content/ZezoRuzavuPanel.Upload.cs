using Engine;
using Engine.Mathematics;
using Engine.Net;
using Newtonsoft.Json;
using Tolvan;

// The teaching medium: a picture or video chosen in the file dialog is uploaded to the API server,
// and the address it answers goes into the address field.
public partial class ZezoRuzavuPanel
{
    public const string UploadPath = "/v1/zezoruzavu/uploadfile";

    public void TeachDropValueChange(int type)
    {
        if (urlInputFiled is not null) urlInputFiled.Text = "";
        teachType?.SetValueWithoutNotify(type);
        if (type == 0) return;

        var ofn = WindowsTools.GetOpenFileWindow();
        if (string.IsNullOrEmpty(ofn.file)) return;
        var bytes = FileManager.ReadFileBytes(ofn.file);
        if (bytes is null)
        {
            Debug.LogError("上传失败: 读不到文件 " + ofn.file);
            UploadFailed();
            return;
        }
        var title = ofn.fileTitle ?? Path.GetFileName(ofn.file);
        var code = EditorDataManager.Instance.currentExamplaces?.Code ?? "";
        var form = new GetUrlEntity(code, title, bytes);
        DownLoadUtils.Instance.Post(TrainerSettings.Current.ApiServer + UploadPath, form.PlanFile, OnUploaded);
    }

    // The reply's code is not looked at; a reply without an address is a failure all the same.
    private void OnUploaded(WebRequest request)
    {
        SceneFile? file = null;
        try
        {
            if (request.Result == WebRequestResult.Success)
            {
                var msg = HttpHelper.ToMsg(request.DownloadHandler?.Text ?? "");
                if (msg.data is not null) file = JsonConvert.DeserializeObject<SceneFile>(msg.data);
            }
        }
        catch (Exception e)
        {
            Debug.LogError("上传失败: " + e.Message);
        }
        if (file is null || string.IsNullOrEmpty(file.URL))
        {
            UploadFailed();
            return;
        }
        EditorDataManager.Instance.upMp4ReturnData = file;
        // The screen may have been closed while the upload ran.
        if (this && urlInputFiled is not null) urlInputFiled.Text = file.URL;
        Log.CI(Log.COLOR_BLUE, "服务器返回url:" + file.URL);
    }

    private static void UploadFailed() => OpenTip("上传失败！", Color.Red, 1.5f);
}
