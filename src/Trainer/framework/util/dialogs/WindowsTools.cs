using System.Runtime.InteropServices;
using Engine;
using Engine.Core;

namespace Tolvan;

/// <summary>
/// The editors' file and folder choosers. Both are modal: they run the chooser screen in the engine's
/// nested frame loop, with the scene standing still, and return when the user has chosen or cancelled.
/// </summary>
public class WindowsTools : Behaviour
{
    private const int PathBuffer = 256;
    private const int TitleBuffer = 64;
    private const int FolderBuffer = 2000;

    // Explorer look, the path and the file must exist, the working folder stays as it is.
    private const int OpenFlags = 0x81808;

    /// <summary>
    /// Lets the user pick an existing file, starting in the streaming-assets folder. The record's
    /// <c>file</c> holds the full path and <c>fileTitle</c> the name, both empty when cancelled.
    /// </summary>
    public static OpenFileName GetOpenFileWindow()
    {
        var ofn = new OpenFileName
        {
            structSize = Marshal.SizeOf<OpenFileName>(),
            filter = "ALL Files(*.*)\0*.*\0\0",
            file = new string('\0', PathBuffer),
            maxFile = PathBuffer,
            fileTitle = new string('\0', TitleBuffer),
            maxFileTitle = TitleBuffer,
            // The platform's own separator: back slashes on Windows, as its dialogs expect.
            initialDir = Application.StreamingAssetsPath.Replace('/', Path.DirectorySeparatorChar),
            title = "窗口标题",
            flags = OpenFlags,
        };
        if (FileChooserPanel.ChooseFile(ofn))
        {
            Debug.Log(ofn.file);
            Debug.Log(ofn.fileTitle);
        }
        return ofn;
    }

    /// <summary>Lets the user pick a folder, starting on the desktop; its full path, or "" when cancelled.</summary>
    public static string OpenWindowsDialog()
    {
        var dir = new OpenDialogDir
        {
            pszDisplayName = new string('\0', FolderBuffer),
            lpszTitle = "选择目录",
        };
        var chosen = FileChooserPanel.ChooseFolder(dir.lpszTitle) ?? "";
        return chosen.Length < FolderBuffer ? chosen : chosen[..(FolderBuffer - 1)];
    }
}
