namespace ContentBuilder.Served;

/// <summary>An exam place as the servers list it: its code (also the scene record's file name), name and bundle.</summary>
public sealed record ExamPlace(string Code, string Name, string BundleName)
{
    public static readonly ExamPlace Subject2 = new("Kemu2Demo", "科目二演示考场", Places.Subject2.Subject2Layout.RootName);
    public static readonly ExamPlace Subject3 = new("Kemu3Demo", "科目三演示考场", Places.Subject3.Subject3Layout.RootName);

    public static readonly ExamPlace[] All = [Subject2, Subject3];
}
