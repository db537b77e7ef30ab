/*
 * Runs the course, car and road builders in a fixed order and bundles their object trees into one
 * record.
 */
using ContentBuilder.Car;
using ContentBuilder.Places.LightPractice;
using ContentBuilder.Places.Subject2;
using ContentBuilder.Places.Subject3;
using Engine.Core;

namespace ContentBuilder;

/// <summary>Everything the builder makes, as detached object trees, built from code alone.</summary>
public sealed record ContentSet(SceneObject Subject2, SceneObject Subject3, SceneObject Car, IReadOnlyList<SceneObject> TrafficCars, SceneObject LightModel)
{
    /// <summary>
    /// The class is named in full from global:: because the record's own TrafficCars property would
    /// hide it here.
    /// </summary>
    public static ContentSet Build() => new(Subject2Course.Build(), Subject3Circuit.Build(), LearnerCar.Build(),
        global::ContentBuilder.Car.TrafficCars.Kinds.Select(k => global::ContentBuilder.Car.TrafficCars.Build(k.name, k.paint)).ToList(),
        LightPracticeRoad.Build());
}
