using ContentBuilder.Places.Subject2;
using ContentBuilder.Places.Subject3;
using Engine.Core;

namespace ContentBuilder;

/// <summary>Everything the builder makes, as detached object trees, built from code alone.</summary>
public sealed record ContentSet(SceneObject Subject2, SceneObject Subject3, SceneObject Car)
{
    public static ContentSet Build() => new(Subject2Course.Build(), Subject3Circuit.Build(), global::ContentBuilder.Car.LearnerCar.Build());
}
