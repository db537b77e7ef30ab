/*
 * Drives the modal file and folder choosers from inside their own loop. A call such as
 * GetOpenFileWindow returns only when the choice is made, so a test first hands its steps to
 * Answer, which hangs them on FileChooserPanel.EachModalFrame, and then makes the blocking call.
 * Each modal frame runs one step, and the steps feed mouse input or act on the panel directly. The
 * results are read from the returned structure, the path or the log once the call is back.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Trainer.Tests.Framework.Screens;

/// <summary>Counts the scene's frames, to show that it stands still while a chooser is open.</summary>
public class FrameCounter : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}

public sealed class FileChooserTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so each gets its own folder, and the
    /// random part of the name keeps parallel runs apart.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "chooser-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost m_t;

    public FileChooserTests()
    {
        Directory.CreateDirectory(Path.Combine(m_folder, "Route"));
        Directory.CreateDirectory(Path.Combine(m_folder, "Route", "Inner"));
        // Written with b before a, so that the listing test shows sorting and not the order of
        // creation.
        File.WriteAllText(Path.Combine(m_folder, "b-plan.plan"), "[]");
        File.WriteAllText(Path.Combine(m_folder, "a-plan.plan"), "[]");
        File.WriteAllText(Path.Combine(m_folder, "notes.txt"), "");
        // The chooser starts in the streaming assets folder when no other is given, so this makes
        // the test folder its first listing. The UI root must exist before a chooser is opened.
        m_t = new TestHost(streamingAssets: m_folder);
        ScreenScene.Root(m_t);
    }

    public void Dispose()
    {
        // The hook is static and would otherwise run this test's steps in the next test's chooser.
        // The host goes before the folder it was started on.
        FileChooserPanel.EachModalFrame = null;
        m_t.Dispose();
        Directory.Delete(m_folder, true);
    }

    /// <summary>Answers the chooser with one action per modal frame, as a user's hand would, then nothing.</summary>
    private void Answer(params Action<FileChooserPanel>[] steps)
    {
        // The counter lives in the closure and is shared by all modal frames of one script. Once
        // the steps are used up nothing more is done, so a script has to end by confirming or
        // cancelling.
        var i = 0;
        FileChooserPanel.EachModalFrame = panel =>
        {
            if (i < steps.Length) steps[i++](panel);
        };
    }

    /// <summary>
    /// The steps of a click on a named child of the chooser: move, press, release. Input set in one
    /// modal frame is read in the next, so the click is heard a frame after its last step.
    /// </summary>
    private Action<FileChooserPanel>[] Click(string child)
    {
        // The position is worked out when the step runs and not when the script is built, because
        // the chooser and its rows do not exist before the call. A missing child throws instead of
        // clicking at a wrong place.
        Vector2 At(FileChooserPanel p) => ScreenScene.Center(Misc.findChild(p.Transform, child) ?? throw new InvalidOperationException("no " + child));
        return
        [
            p => m_t.Input.MoveMouse(At(p)),
            _ => m_t.Input.SetMouseButton(0, true),
            _ => m_t.Input.SetMouseButton(0, false),
        ];
    }

    /// <summary>
    /// An empty step that lets one modal frame pass, so that input set in the step before is read
    /// and acted on.
    /// </summary>
    private static Action<FileChooserPanel> Wait => _ => { };

    [Fact]
    public void A_chosen_file_gives_its_full_path_and_name_and_both_are_logged()
    {
        var counter = new SceneObject("Scene").AddComponent<FrameCounter>();
        // One ordinary frame gets the counter going; the number taken now must be unchanged after
        // the chooser closes.
        m_t.Frame();
        var before = counter.Updates;
        Answer([Wait, .. Click("a-plan.plan"), Wait, .. Click("OkBtn")]);
        using var log = new LogCapture();

        var ofn = WindowsTools.GetOpenFileWindow();

        var full = Path.Combine(m_folder, "a-plan.plan");
        Assert.Equal(full, ofn.file);
        Assert.Equal("a-plan.plan", ofn.fileTitle);
        // The full path is logged first and the bare name second; only the last two entries are
        // compared, so earlier log lines do not matter.
        Assert.Equal([full, "a-plan.plan"], log.Texts(LogType.Log).TakeLast(2));
        Assert.Equal("窗口标题", ofn.title);
        Assert.Equal(0x81808, ofn.flags);
        Assert.Equal(256, ofn.maxFile);
        Assert.Equal(before, counter.Updates);
        // Closing hides the panel and keeps its script registered with UIManager, so it can still
        // be looked up here.
        Assert.False(UIManager.Instance.GetScript<FileChooserPanel>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_file_choice_gives_empty_texts_and_logs_nothing()
    {
        Answer([Wait, .. Click("CancelBtn")]);
        using var log = new LogCapture();
        var ofn = WindowsTools.GetOpenFileWindow();
        Assert.Equal("", ofn.file);
        Assert.Equal("", ofn.fileTitle);
        Assert.Empty(log.Texts(LogType.Log));
    }

    [Fact]
    public void The_chooser_lists_folders_then_files_and_opens_a_folder_on_a_double_click()
    {
        var listed = new List<string>();
        string? folder = null;
        // Two clicks on Route within a few modal frames count as a double click. The Wait lets the
        // second release be heard before the current folder is read.
        Answer(
        [
            p => listed.AddRange(p.Entries),
            .. Click("Route"), .. Click("Route"), Wait,
            p => folder = p.CurrentFolder,
            .. Click("CancelBtn"),
        ]);
        WindowsTools.GetOpenFileWindow();
        Assert.Equal(["Route", "a-plan.plan", "b-plan.plan", "notes.txt"], listed);
        Assert.Equal(Path.Combine(m_folder, "Route"), folder);
    }

    [Fact]
    public void A_name_that_is_no_file_is_refused_and_the_chooser_stays_open()
    {
        string? said = null;
        // The name is typed into the field without picking a row, so the check happens on OK. The
        // refusal is shown in the status text, and the later cancel leaves the file empty.
        Answer(
        [
            p => p.m_fileName!.Text = "missing.plan",
            .. Click("OkBtn"), Wait,
            p => said = p.m_status!.text,
            p => Assert.False(p.IsDone),
            .. Click("CancelBtn"),
        ]);
        var ofn = WindowsTools.GetOpenFileWindow();
        Assert.Equal("文件不存在：missing.plan", said);
        Assert.Equal("", ofn.file);
    }

    [Fact]
    public void A_filter_shows_only_its_files_and_a_typed_path_opens_its_folder_with_the_file_picked()
    {
        var listed = new List<string>();
        // The listing is read before GoTo changes the folder. GoTo with a file's path moves to its
        // folder and picks the file, so OK needs no click on a row.
        Answer(
        [
            p => listed.AddRange(p.Entries),
            p => p.GoTo(Path.Combine(m_folder, "b-plan.plan")),
            .. Click("OkBtn"),
        ]);
        // The filter holds pairs of label and pattern separated by null characters, with a double
        // null at the end. Route contains only Inner, which is listed although it does not match
        // *.plan: folders are not filtered.
        var ofn = new OpenFileName
        {
            filter = "教案文件(*.plan)\0*.plan\0\0",
            initialDir = Path.Combine(m_folder, "Route"),
            title = "选择教案",
            flags = OpenFileName.OFN_FILEMUSTEXIST,
        };
        Assert.True(FileChooserPanel.ChooseFile(ofn));
        Assert.Equal(["Inner"], listed);
        Assert.Equal(Path.Combine(m_folder, "b-plan.plan"), ofn.file);
        Assert.Equal("b-plan.plan", ofn.fileTitle);
    }

    [Fact]
    public void The_folder_chooser_gives_the_marked_folder_or_the_listed_one_and_empty_when_cancelled()
    {
        // With Route marked, OK returns Route. In the second script no row is marked, so OK
        // returns the listed folder itself, and a cancel gives an empty text.
        Answer([p => p.Open(m_folder), Wait, .. Click("Route"), Wait, .. Click("OkBtn")]);
        Assert.Equal(Path.Combine(m_folder, "Route"), WindowsTools.OpenWindowsDialog());

        Answer([p => p.Open(m_folder), Wait, .. Click("OkBtn")]);
        Assert.Equal(m_folder, WindowsTools.OpenWindowsDialog());

        Answer([Wait, .. Click("CancelBtn")]);
        Assert.Equal("", WindowsTools.OpenWindowsDialog());
    }

    [Fact]
    public void The_folder_chooser_lists_folders_only_and_shows_its_title()
    {
        var listed = new List<string>();
        string? title = null;
        Answer(
        [
            p =>
            {
                // Entries and title are read in the same step, so Open must have filled the list
                // by the time it returns.
                p.Open(m_folder);
                listed.AddRange(p.Entries);
                title = p.m_title!.text;
                p.Cancel();
            },
        ]);
        WindowsTools.OpenWindowsDialog();
        Assert.Equal(["Route"], listed);
        Assert.Equal("选择目录", title);
    }
}

/// <summary>
/// Kept apart from FileChooserTests because that class creates a UI root in its constructor. Both
/// choosers must return at once with an empty result here, each logging one error, hence the count
/// of 2.
/// </summary>
public class FileChooserWithoutRootTests
{
    [Fact]
    public void Without_a_UI_root_nothing_is_shown_and_the_choice_is_empty()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var ofn = WindowsTools.GetOpenFileWindow();
        Assert.Equal("", ofn.file);
        Assert.Equal("", WindowsTools.OpenWindowsDialog());
        Assert.Equal(2, log.Texts(LogType.Error).Count(e => e == "文件选择窗口无法打开"));
    }
}
