using System.Numerics;
using LitJson;
using Tolvan;

/// <summary>
/// Sample "Data" texts of the simulation's host commands, for the developer harness and the desktop
/// host's teaching demonstration, so both show the same thing. Every builder returns the JSON text
/// that goes, as a JSON string, into the command's "Data". Overlays stand around the car, given by
/// its scene position and yaw (degrees, 0 facing +z); the host's plane is the scene's (-x, -z).
/// </summary>
public static class TeachingDemoPayloads
{
    public const string LineId = "demo-line";
    public const string CircleId = "demo-circle";
    public const string AreaId = "demo-area";
    public const string TriangleId = "demo-triangle";
    public const string TextMarkId = "demo-text";
    public const string TeachingTextKey = "demo-teaching";

    /// <summary>"TeachingHideMark": the uuids of <see cref="Marks"/>.</summary>
    public const string MarkIds = LineId + "," + CircleId + "," + AreaId + "," + TriangleId;

    /// <summary>"TeachingHideTextMark": the uuid of <see cref="TextMarks"/>.</summary>
    public const string TextMarkIds = TextMarkId;

    /// <summary>"HideCorvaneCamera": the two views of <see cref="Views"/>.</summary>
    public const string ViewTypes = "2,4";

    /// <summary>The served subject-2 demo record under a content root ("…/content").</summary>
    public static string DemoRecordPath(string contentRoot)
        => Path.Combine(contentRoot, "Built", "Served", "simulation", "CorvaneExam_Kemu2Demo.json");

    /// <summary>
    /// "GoExamMainPage": the subject-2 demo record. Its videos name served paths; with
    /// <paramref name="videoFolder"/> each <c>videoFileName</c> becomes that path under the folder,
    /// where a host keeps its downloads (the served folder itself holds every video already).
    /// </summary>
    public static string ExamRecord(string contentRoot, string? videoFolder = null)
    {
        var record = JsonInput.ToObject<CorvaneExamResources>(File.ReadAllText(DemoRecordPath(contentRoot)));
        if (videoFolder is not null)
            foreach (var video in (record.projects ?? new()).SelectMany(p => p.videos))
                if (!string.IsNullOrEmpty(video.videoFileName))
                    video.videoFileName = Path.GetFullPath(Path.Combine(videoFolder, video.videoFileName));
        return JsonMapper.ToJson(record);
    }

    /// <summary>The served folder of the demo videos, for <see cref="ExamRecord"/>'s folder.</summary>
    public static string ServedFolder(string contentRoot) => Path.Combine(contentRoot, "Built", "Served");

    /// <summary>"TeachingShowMark": a line along the car's right side, a circle ahead, a filled area and a triangle marker behind.</summary>
    public static string Marks(Vector3 carPosition, float carYaw)
    {
        var marks = new List<CorvaneExamResources.Mark>
        {
            new() { uuid = LineId, type = 1, hexColor = "FF00FF00", size = 0.2f, points = [Host(carPosition, carYaw, 2f, -4f), Host(carPosition, carYaw, 2f, 8f)] },
            new() { uuid = CircleId, type = 2, hexColor = "C0FFD700", size = 1f, points = [Host(carPosition, carYaw, 0f, 8f)] },
            new()
            {
                uuid = AreaId, type = 3, hexColor = "804080FF", size = 1f,
                points = [Host(carPosition, carYaw, -3f, 2f), Host(carPosition, carYaw, -1.5f, 2f), Host(carPosition, carYaw, -1.5f, 6f), Host(carPosition, carYaw, -3f, 6f)],
            },
            new() { uuid = TriangleId, type = 5, hexColor = "FFFF4040", size = 1f, points = [Host(carPosition, carYaw, 0f, -6f)] },
        };
        return JsonMapper.ToJson(marks);
    }

    /// <summary>"TeachingShowTextMark": one red text lying on the ground ahead of the car, readable from it.</summary>
    public static string TextMarks(Vector3 carPosition, float carYaw)
    {
        var marks = new List<CorvaneExamResources.TextMark>
        {
            new() { uuid = TextMarkId, color = 0xFF0000, size = 48f, text = "前方减速慢行", angle = HostAngle(carYaw), point = Host(carPosition, carYaw, 0f, 5f) },
        };
        return JsonMapper.ToJson(marks);
    }

    /// <summary>"TeachingShowCarBoayMinutiaMarkPoint" and its hide: the left front wiper and the left front door handle.</summary>
    public static string BodyMarkers()
        => JsonMapper.ToJson(new List<CorvaneExamResources.CarBodyMarkPoint>
        {
            new() { type = 3, arg0 = 1, arg1 = 1 },
            new() { type = 4, arg0 = 1, arg1 = 0 },
        });

    /// <summary>"ShowCorvaneCamera": the right side camera (2) and the left mirror (4).</summary>
    public static string Views()
        => JsonMapper.ToJson(new List<CorvaneExamResources.CorvaneCamera>
        {
            new() { type = 2, zoom = 1f },
            new() { type = 4, zoom = 1f },
        });

    /// <summary>"OperationDeduct": two deductions at the given time (milliseconds since 1970).</summary>
    public static string Deductions(long time)
        => JsonMapper.ToJson(new List<CorvaneExamResources.DeductItem>
        {
            new() { name = "倒车入库", Code = "20101", Title = "车身出线", Score = 100, time = time },
            new() { name = "倒车入库", Code = "20103", Title = "中途停车", Score = 5, time = time },
        });

    /// <summary>"TeachingShowText": one teaching text under <see cref="TeachingTextKey"/>.</summary>
    public static string TeachingText()
        => JsonMapper.ToJson(new CorvaneExamResources.TeachingText { key = TeachingTextKey, Text = "踩下离合器，挂入倒挡，缓慢倒车" });

    /// <summary>"TeachingHideText": the key of <see cref="TeachingText"/>.</summary>
    public static string TeachingTextKeys => TeachingTextKey;

    /// <summary>
    /// The whole demonstration as (command, "Data") pairs in sending order: the teaching text, the
    /// body markers, the views and the deductions, then, once the car's pose is known, the marks and
    /// the text mark around it.
    /// </summary>
    public static IReadOnlyList<(string Command, string Data)> Show(Vector3? carPosition, float carYaw, long time)
    {
        var sends = new List<(string, string)>
        {
            ("TeachingShowText", TeachingText()),
            ("TeachingShowCarBoayMinutiaMarkPoint", BodyMarkers()),
            ("ShowCorvaneCamera", Views()),
            ("OperationDeduct", Deductions(time)),
        };
        if (carPosition is { } at)
        {
            sends.Add(("TeachingShowMark", Marks(at, carYaw)));
            sends.Add(("TeachingShowTextMark", TextMarks(at, carYaw)));
        }
        return sends;
    }

    /// <summary>What takes <see cref="Show"/> down again (deductions stay: the host has no command that removes them).</summary>
    public static IReadOnlyList<(string Command, string Data)> Hide() =>
    [
        ("TeachingHideText", TeachingTextKeys),
        ("TeachingHideCarBoayMinutiaMarkPoint", BodyMarkers()),
        ("HideCorvaneCamera", ViewTypes),
        ("TeachingHideMark", MarkIds),
        ("TeachingHideTextMark", TextMarkIds),
    ];

    /// <summary>The host plane's heading of a scene yaw: the plane is the scene turned half round, as its points are.</summary>
    private static float HostAngle(float yaw) => ((yaw + 180f) % 360f + 360f) % 360f;

    /// <summary>
    /// The host plane's point at <paramref name="right"/> and <paramref name="ahead"/> metres from the
    /// car in its own frame. Left-handed, Y up: a yaw turns +z towards +x.
    /// </summary>
    private static CorvaneExamResources.Point Host(Vector3 car, float yaw, float right, float ahead)
    {
        var r = yaw * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        var side = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        var x = car.X + forward.X * ahead + side.X * right;
        var z = car.Z + forward.Y * ahead + side.Y * right;
        return new CorvaneExamResources.Point { x = Math.Round(-x, 3), y = Math.Round(-z, 3), z = 0 };
    }
}
