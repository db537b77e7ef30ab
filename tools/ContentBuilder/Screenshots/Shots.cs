using System.Numerics;
using ContentBuilder.Places.Subject2;
using ContentBuilder.Places.Subject3;

namespace ContentBuilder.Screenshots;

/// <summary>
/// The pictures taken of each piece of content: the places from above and from a driver's eyes, the
/// car from outside and inside, and the light practice at night with the car's lamps lit.
/// </summary>
public static class Shots
{
    private const float Eye = 1.2f;

    public static IReadOnlyList<Subject> For(ContentSet content) =>
    [
        new("kemu2", ScreenshotRunner.Day(content.Subject2, buildUp: true), Subject2),
        new("kemu3", ScreenshotRunner.Day(content.Subject3, buildUp: true), Subject3),
        new("car", ScreenshotRunner.Day(content.Car, buildUp: false), Car),
        new("light", NightStage.Lit(content.LightModel, content.Car), LightPractice),
    ];

    private static readonly IReadOnlyList<Shot> Subject2 =
    [
        new("kemu2_overview.png", new Vector3(0, 150, -190), new Vector3(0, 0, -10), 55f),
        new("kemu2_top.png", new Vector3(0, 260, -1), new Vector3(0, 0, 0), 55f),
        new("kemu2_bay.png", new Vector3(-45, Eye + 0.5f, -60), new Vector3(-30, 0.5f, -64), 60f),
        new("kemu2_slope.png", new Vector3(Subject2Layout.WestX, Eye, 62), new Vector3(Subject2Layout.WestX, 1.5f, 20), 60f),
        new("kemu2_scurve.png", new Vector3(30, Eye + 3f, 58), new Vector3(45, 0, 36), 60f),
        new("kemu2_corner.png", new Vector3(60, Eye, 10), new Vector3(58, 0, -20), 60f),
        new("kemu2_parallel.png", new Vector3(100, Eye, -40), new Vector3(104, 0.5f, -14), 60f),
    ];

    private static readonly IReadOnlyList<Shot> Subject3 =
    [
        new("kemu3_overview.png", new Vector3(0, 420, -620), new Vector3(0, 0, -40), 55f),
        new("kemu3_crossroads.png", new Vector3(-40, 30, -40), new Vector3(0, 0, 0), 60f),
        new("kemu3_start.png", new Vector3(-345, Eye, -251.75f), new Vector3(-300, 1, -251.75f), 60f),
        new("kemu3_avenue.png", new Vector3(-260, Eye, -1.75f), new Vector3(-200, 1, -1.75f), 60f),
        new("kemu3_school.png", new Vector3(-398.25f, Eye, -190), new Vector3(-400, 1, -110), 60f),
        new("kemu3_busstop.png", new Vector3(401.75f, Eye, 40), new Vector3(403, 1, 100), 60f),
        new("kemu3_uturn.png", new Vector3(-160, Eye, 251.75f), new Vector3(-215, 1, 254), 60f),
    ];

    private static readonly IReadOnlyList<Shot> Car =
    [
        new("car_front.png", new Vector3(-3.8f, 1.6f, 5.2f), new Vector3(0, 0.7f, 0.2f), 45f),
        new("car_rear.png", new Vector3(3.6f, 1.8f, -5.4f), new Vector3(0, 0.7f, 0), 45f),
        new("car_side.png", new Vector3(-6.5f, 1.0f, 0.2f), new Vector3(0, 0.7f, 0.2f), 45f),
        new("car_driver.png", new Vector3(-0.366f, 1.097f, 0.15f), new Vector3(-0.366f, 0.8f, 2.0f), 65f),
        // The preparation steps, held part way: sitting in at the open door, walking past the front, the
        // person's view (CameraView1) with a finger on the reader, and the driver belted up from the back seat.
        new("car_prep_upcar.png", new Vector3(-3.6f, 1.9f, -2.6f), new Vector3(-0.7f, 0.8f, 0.3f), 50f, "UpCar", 4.4f),
        new("car_prep_roundcar.png", new Vector3(2.6f, 1.9f, 6.8f), new Vector3(-0.2f, 0.8f, 2.2f), 45f, "RoundCar", 7.25f),
        new("car_prep_view1.png", new Vector3(-0.366f, 1.12f, 0.1f), new Vector3(-0.366f, 0.981f, 1.09f), 65f, "PressFinger", 1.1f),
        new("car_prep_seated.png", new Vector3(0.45f, 1.2f, -0.35f), new Vector3(-0.45f, 0.8f, 0.45f), 70f, "None"),
    ];

    // The car stands at the origin facing +z; the light board is on the right verge ahead.
    private static readonly IReadOnlyList<Shot> LightPractice =
    [
        new("light_front_left.png", new Vector3(-4.2f, 1.5f, 7f), new Vector3(0, 0.6f, 0.8f), 45f),
        new("light_rear.png", new Vector3(2.6f, 1.7f, -7.5f), new Vector3(0, 0.7f, 0), 45f),
        new("light_beams.png", new Vector3(-2.2f, 2.8f, -6.5f), new Vector3(2.5f, 0.6f, 10f), 55f),
        new("light_driver.png", new Vector3(-0.366f, 1.097f, 0.15f), new Vector3(0.5f, 0.6f, 12f), 60f),
        new("light_overview.png", new Vector3(40f, 45f, -45f), new Vector3(-1.75f, 0, 40f), 55f),
    ];
}
