using ContentBuilder.Car;
using ContentBuilder.Places.Common;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace ContentBuilder.Screenshots;

/// <summary>
/// The light practice as a run shows it: the fixed model at the origin with its pose reset, the
/// learner's car at its "start" with its figure hidden (the run hides it on its first frame), night as
/// the sun switch makes it (black sun, grey ambient, the car's night light on), and the car's lamps switched on as the driving world switches them: the head
/// lights' objects active and their lights enabled, the width lamps and the indicator lamps shown.
/// The templates keep every lamp off; only the copies here are lit.
/// </summary>
public static class NightStage
{
    /// <summary>The ambient colour of the practice's night.</summary>
    private static readonly Color NightAmbient = new(0.570189f, 0.570189f, 0.570189f);

    public static Action Lit(SceneObject model, SceneObject car) => () =>
    {
        var place = EngineObject.Instantiate(model);
        place.Transform.LocalPosition = default;
        place.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        place.Transform.LocalScale = System.Numerics.Vector3.One;
        var start = BuiltIn(place, PlaceNames.Start).Transform;

        var learner = EngineObject.Instantiate(car);
        learner.Transform.LocalPosition = start.LocalPosition;
        learner.Transform.LocalRotation = start.LocalRotation;
        BuiltIn(learner, CarNames.Tops).SetActive(false);
        LampsOn(learner);

        ScreenshotRunner.Sun().Color = Color.Black;
        RenderSettings.AmbientLight = NightAmbient;
        BuiltIn(learner, CarNames.NightLight).SetActive(true);
    };

    private static void LampsOn(SceneObject car)
    {
        var head = BuiltIn(car, CarNames.HeadLight).Transform;
        for (var i = 0; i < 2; i++)
        {
            var lamp = head.GetChild(i).SceneObject;
            lamp.SetActive(true);
            lamp.GetComponent<Light>()!.Enabled = true;
        }
        BuiltIn(car, CarNames.WidthLamps).SetActive(true);
        BuiltIn(car, CarNames.LeftIndicator).SetActive(true);
        BuiltIn(car, CarNames.RightIndicator).SetActive(true);
    }

    private static SceneObject BuiltIn(SceneObject root, string name)
        => SceneKit.FindDeep(root, name) ?? throw new InvalidOperationException($"\"{root.Name}\" has no \"{name}\"");
}
