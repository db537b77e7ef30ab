using System.Text;

/// <summary>
/// The save folder of the desktop editor and the files in it named after a line. Line names come
/// from server and file text, so each file is one safe name inside the folder, joined with the
/// platform's separator; an ordinary name stays as it is.
/// </summary>
public static class PlanFolder
{
    /// <summary>The folder used until the user picks one.</summary>
    public static string Default => TrainerSettings.Current.EditorPlanFolder;

    /// <summary>The file <paramref name="lineName"/> + <paramref name="suffix"/> in <paramref name="folder"/>.</summary>
    public static string FileFor(string folder, string? lineName, string suffix)
        => Path.Combine(folder, SafeFileName.Neutralise(lineName, SafeFileName.MaxBytes - Encoding.UTF8.GetByteCount(suffix)) + suffix);
}
