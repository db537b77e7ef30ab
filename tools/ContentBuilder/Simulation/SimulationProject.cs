namespace ContentBuilder.Simulation;

/// <summary>
/// One project of a subject as the demo host offers it: its ID (spawn objects and recorded drive),
/// title, type code (the project kind's flag), which forms it has and whether the exam form is
/// still locked.
/// </summary>
public sealed record SimulationProject(int ID, string Name, string Type, bool Teach = true, bool Locked = false)
{
    /// <summary>The whole course and the whole exam: exam form only.</summary>
    public static SimulationProject Whole(int id, string type) => new(id, "全程", type, Teach: false);
}
