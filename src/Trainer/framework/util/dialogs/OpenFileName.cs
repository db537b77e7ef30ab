using System.Runtime.InteropServices;

namespace Tolvan;

/// <summary>
/// The record of a file dialog, laid out field for field as the common dialogs' OPENFILENAME. The
/// file chooser reads its filter, start folder, title and flags, and writes the chosen file's full
/// path into <see cref="file"/> and its name into <see cref="fileTitle"/> (both empty when cancelled).
/// </summary>
[StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
public class OpenFileName
{
    /// <summary>The path must exist.</summary>
    public const int OFN_PATHMUSTEXIST = 0x800;

    /// <summary>The file must exist.</summary>
    public const int OFN_FILEMUSTEXIST = 0x1000;

    public int structSize;
    public IntPtr dlgOwner = IntPtr.Zero;
    public IntPtr instance = IntPtr.Zero;

    /// <summary>Pairs of a label and its patterns (";" between patterns), each text ended by NUL, the list by a second NUL.</summary>
    public string? filter;

    public string? customFilter;
    public int maxCustFilter;
    public int filterIndex;
    public string? file;
    public int maxFile;
    public string? fileTitle;
    public int maxFileTitle;
    public string? initialDir;
    public string? title;
    public int flags;
    public short fileOffset;
    public short fileExtension;
    public string? defExt;
    public IntPtr custData = IntPtr.Zero;
    public IntPtr hook = IntPtr.Zero;
    public string? templateName;
    public IntPtr reservedPtr = IntPtr.Zero;
    public int reservedInt;
    public int flagsEx;
}
