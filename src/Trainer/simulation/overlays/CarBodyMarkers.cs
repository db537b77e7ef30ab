using System.Globalization;

/// <summary>The car model's marker children that a car-body mark switches, by its type and arguments.</summary>
public static class CarBodyMarkers
{
    /// <summary>The child names of a mark; empty for a type or argument that names none.</summary>
    public static IReadOnlyList<string> ChildNames(CorvaneExamResources.CarBodyMarkPoint mark)
    {
        string N(int value) => value.ToString(CultureInfo.InvariantCulture);
        return (mark.type, mark.arg0) switch
        {
            (3, 1) => ["zuoyugua0" + N(mark.arg1)],
            (3, 2) => ["youyugua0" + N(mark.arg1)],
            (4, 1) => ["zuoqianbashou"],
            (4, 2) => ["zuohoubashou"],
            (4, 3) => ["youhoubashou"],
            (4, 4) => ["youqianbashou"],
            (5, 2) => ["zuolunxian"],
            (5, 3) => ["youlunxian"],
            (6, 1) => ["zuohoushixian"],
            (6, 2) => ["youhoushixian"],
            (7, >= 1 and <= 4) => ["yinqinggai0" + N(mark.arg0)],
            (8, 1) => ["zuoneibashou01", "zuoneibashou02"],
            (8, 2) => ["youneibashou01", "youneibashou02"],
            (9, 1) => ["zuocheshenxian"],
            (9, 2) => ["youheshenxian"],
            _ => [],
        };
    }
}
