using System.Text.Json.Nodes;

namespace Trainer.Platform.Host;

/// <summary>
/// What the start screen offers, read from the servers once: the exam places, the subjects that
/// have a simulation (each with the exam place whose simulation record it is) and the video lessons.
/// </summary>
public sealed class HostCatalog
{
    public IReadOnlyList<HostPlace> Places { get; private init; } = [];

    /// <summary>Subject -> the code of the exam place whose simulation record serves it, in subject order.</summary>
    public IReadOnlyDictionary<int, string> Simulations { get; private init; } = new Dictionary<int, string>();

    public IReadOnlyList<HostLesson> Lessons { get; private init; } = [];

    public static async Task<HostCatalog> Load(HostContent content, CancellationToken cancel = default)
    {
        var places = await content.ExamPlaces(cancel);
        var simulations = new SortedDictionary<int, string>();
        foreach (var place in places)
        {
            if (await content.File(HostContent.SimulationRecord(place.Code), cancel) is JsonObject record
                && record["subject"] is JsonValue subject && subject.TryGetValue<int>(out var s))
                simulations.TryAdd(s, place.Code);
        }
        var lessons = HostContent.Lessons(await content.File(HostContent.VideoLessons, cancel));
        return new HostCatalog { Places = places, Simulations = simulations, Lessons = lessons };
    }

    /// <summary>Why a choice cannot be made from this catalog, or null when it can.</summary>
    public string? Refusal(HostChoice choice) => choice switch
    {
        GameChoice g when Places.All(p => p.Code != g.PlaceCode)
            => $"--place: there is no exam place '{g.PlaceCode}'; the places are {string.Join(", ", Places.Select(p => p.Code))}",
        SimulationChoice s when !Simulations.ContainsKey(s.Subject)
            => $"--simulation: no exam place has a simulation of subject {s.Subject}",
        LessonChoice l when Lessons.All(x => x.Id != l.Id)
            => $"--lesson: there is no video lesson '{l.Id}'; the lessons are {string.Join(", ", Lessons.Select(x => x.Id))}",
        _ => null,
    };
}
