using System.Runtime.InteropServices;

namespace Tolvan;

/// <summary>The record of the folder picker, laid out as the shell's BROWSEINFO; the chooser reads its title.</summary>
[StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
public class OpenDialogDir
{
    public IntPtr hwndOwner = IntPtr.Zero;
    public IntPtr pidlRoot = IntPtr.Zero;
    public string? pszDisplayName;
    public string? lpszTitle;
    public uint ulFlags;
    public IntPtr lpfn = IntPtr.Zero;
    public IntPtr lParam = IntPtr.Zero;
    public int iImage;
}
