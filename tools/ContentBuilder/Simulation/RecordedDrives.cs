using System.Text;
using ContentBuilder.Served;
using ContentBuilder.Simulation.Drives;

namespace ContentBuilder.Simulation;

/// <summary>
/// Every project's recorded drive, by project ID and exam place, and as the packaged text resources
/// the replay and the keyboard drive read: the resource named by the ID in decimal, its text the
/// "$SIGNAL" lines one after another.
/// </summary>
public static class RecordedDrives
{
    internal static IReadOnlyList<(int id, ExamPlace place, IReadOnlyList<DriveSample> samples)> All()
        => Subject2Drives.All().Select(d => (d.id, ExamPlace.Subject2, d.samples))
            .Concat(Subject3Drives.All().Select(d => (d.id, ExamPlace.Subject3, d.samples)))
            .ToList();

    /// <summary>The resource path of a project's recording (under Resources/, without its suffix).</summary>
    public static string ResourceName(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static IEnumerable<(string path, byte[] data)> Files(IEnumerable<(int id, ExamPlace place, IReadOnlyList<DriveSample> samples)> drives)
    {
        foreach (var (id, _, samples) in drives)
            yield return (ResourceName(id) + ".txt", Encoding.UTF8.GetBytes(SignalLine.Text(samples)));
    }
}
