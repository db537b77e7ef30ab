/*
 * Turns the source picked on the chooser screen into the working list, EditorDataManager.datas.
 * AnalysisPlan branches three ways: a held server plan is downloaded by the LoadServerPlan
 * coroutine, a local file's points are already in the list, and a route's archive is downloaded,
 * unpacked and handed to ImportRecording. Each parse takes a number from m_parseSerial, and a
 * download that finishes under an older number leaves the list alone. Success enables the start
 * button; the two downloading paths also write plan files into the save folder.
 */
using System.Collections;
using System.Text;
using Engine;
using Engine.Core;

public partial class ChoosePlan
{
    /// <summary>
    /// Keeps a server plan's copy apart from a recording's plan: line "A" gives "A-服务器教案.plan" here
    /// and "A.plan" in ImportRecording, so neither overwrites the other.
    /// </summary>
    public const string ServerPlanSuffix = "-服务器教案.plan";
    private const float ServerPollSeconds = 0.02f;
    private const float ParsingTipSeconds = 1000000f;

    // Only the latest parse may fill the working list; an opening or a clear also ends the earlier one's say.
    private int m_parseSerial;

    /// <summary>Parses the chosen source: a held server plan, the local file already read, or the chosen route's recording.</summary>
    public void AnalysisPlan()
    {
        var manager = Manager;
        if (manager.mode == EditorMode.CreatPlan)
        {
            Debug.Log("mode:新建教案");
            return;
        }
        Debug.Log("mode:编辑教案");
        if (string.IsNullOrEmpty(LineLabel))
        {
            EditorTip.Show("考线不能为空，否则无法解析", EditorTip.Blue, 1.5f);
            return;
        }
        Debug.Log("开始解析教案");
        // The tip must outlast a download of unknown length, so it stays until the outcome's own
        // tip rewrites it.
        EditorTip.Show("正在解析......", EditorTip.Blue, ParsingTipSeconds, false);
        manager.currentSaveFilePath = FolderLabel;
        manager.currentLineName = LineLabel;
        // With two parses running, the first holds 1 and the second 2; the first one's reply then
        // finds 1 != 2 and stops.
        var serial = ++m_parseSerial;

        if (manager.isEditorLocalFile)
        {
            if (manager.ServerPlan is { URL: { Length: > 0 } url })
            {
                Debug.Log("解析服务器教案");
                // This branch returns before the list is emptied below, so the earlier points
                // survive until the download has been read.
                StartCoroutine(LoadServerPlan(url, LineLabel, FolderLabel, serial));
                return;
            }
            // Nothing is read here, because ChooseLocalPlan filled the list when the file was
            // picked. A list left empty is refused later by StartEditor.
            SetStartEnabled(true);
            EditorTip.Show("解析成功", EditorTip.Green);
            Debug.Log("解析成功");
            return;
        }

        // Emptied and disabled before the download, so a failure cannot start the editor with
        // another route's points.
        manager.datas.Clear();
        SetStartEnabled(false);
        if (manager.currentLine?.URL is not { Length: > 0 } archiveUrl)
        {
            Debug.LogError("没有选择考线，无法解析");
            ParseFailed();
            return;
        }
        // Copied now because the labels can change while the download runs; the callback must
        // write under the names the parse began with.
        var folder = FolderLabel;
        var line = LineLabel;
        // The archive is unpacked into a folder of its own, so only this archive's recording is read
        // and its files never land on the saved plans beside it.
        var unpacked = Path.Combine(folder, ".trace-" + Guid.NewGuid().ToString("N"));
        if (!FileManager.CreateFile(folder))
        {
            ParseFailed();
            return;
        }
        DownLoadUtils.Instance.DownLoadAndDecompression(archiveUrl, PlanFolder.FileFor(folder, line, ".zip"), unpacked,
            ok => ImportRecording(ok, folder, line, unpacked, serial));
    }

    /// <summary>
    /// Runs when the download and unpacking end, well or badly. Even a stale reply passes through
    /// the finally block, so its unpacked folder is removed too.
    /// </summary>
    private void ImportRecording(bool arrived, string folder, string line, string unpacked, int serial)
    {
        try
        {
            if (serial != m_parseSerial || !this) return;
            var tracePath = Path.Combine(unpacked, RouteRecordingImport.TraceFileName);
            // A failed download, a missing trace file and an unreadable trace all end as null and
            // share one failure branch; only the log text tells them apart.
            var trace = arrived && File.Exists(tracePath) ? RouteRecordingImport.ReadTrace(FileManager.ReadFile(tracePath)) : null;
            if (trace is null)
            {
                Debug.LogError(arrived ? "考线压缩包中没有可读的轨迹数据: " + RouteRecordingImport.TraceFileName : "考线压缩包下载或解压失败");
                ParseFailed();
                return;
            }
            var points = RouteRecordingImport.ToPlanPoints(trace);
            var manager = Manager;
            manager.datas.Clear();
            manager.datas.AddRange(points);
            // The list is already filled when the files are written. If writing throws, the parse
            // counts as failed and the start button stays disabled, as AnalysisPlan left it.
            RouteRecordingImport.WritePlan(PlanFolder.FileFor(folder, line, ".plan"), points);
            RouteRecordingImport.WriteCadAndCubes(folder, points);
            SetStartEnabled(true);
            EditorTip.Show("解析成功", EditorTip.Green);
            Debug.Log("解析成功");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("教案文件写入失败: " + e.Message);
            ParseFailed();
        }
        finally
        {
            TryDeleteFolder(unpacked);
        }
    }

    /// <summary>Fetches a server plan's file, takes its points as the working list and keeps a copy in the save folder.</summary>
    public IEnumerator LoadServerPlan(string url) => LoadServerPlan(url, LineLabel, FolderLabel, ++m_parseSerial);

    private IEnumerator LoadServerPlan(string url, string line, string folder, int serial)
    {
        var download = new ContentDownload();
        download.Begin(url);
        while (!download.IsDone && !download.HasError)
        {
            Debug.Log(string.Format("加载服务器进度：{0}", download.Progress));
            yield return new WaitForSeconds(ServerPollSeconds);
        }
        // One check is enough, since nothing after it yields to another parse.
        if (serial != m_parseSerial) yield break;
        List<PCEditorData>? points = null;
        if (download.HasError) Debug.LogError("服务器教案下载失败: " + url + " " + download.Error);
        else
        {
            try
            {
                points = Encoding.UTF8.GetString(download.Bytes).ToEntity<List<PCEditorData>>();
            }
            catch (Exception e)
            {
                Debug.LogError("服务器教案不是点位列表: " + url + " " + e.Message);
            }
        }
        if (points is null)
        {
            // The working list stays as it was; the parse says it failed rather than waiting for ever.
            ParseFailed();
            yield break;
        }
        var manager = Manager;
        manager.datas.Clear();
        manager.datas.AddRange(points);
        // A failed write is only logged here: the points are in memory, which is all the editor's
        // start needs.
        try
        {
            FileManager.CreateFile(folder);
            RouteRecordingImport.WritePlan(PlanFolder.FileFor(folder, line, ServerPlanSuffix), points);
            RouteRecordingImport.WriteCadAndCubes(folder, points);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("教案文件写入失败: " + e.Message);
        }
        Debug.Log("解析服务器教案成功");
        SetStartEnabled(true);
        EditorTip.Show("解析服务器教案成功", EditorTip.Green);
    }

    private static void ParseFailed() => EditorTip.Show("解析失败", EditorTip.Red);

    /// <summary>
    /// The folder is absent when nothing was unpacked. A failed deletion is only a warning, because
    /// an exception leaving the caller's finally block would hide the parse's own outcome.
    /// </summary>
    private static void TryDeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("临时解压目录删除失败: " + folder + " " + e.Message);
        }
    }
}
