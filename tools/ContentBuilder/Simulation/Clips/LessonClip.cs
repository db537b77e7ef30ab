using System.Globalization;
using ContentBuilder.Output;
using static EvaluationType;

namespace ContentBuilder.Simulation.Clips;

/// <summary>
/// A video lesson's clip: the cockpit as the lesson wants it at each moment — pedal gauges (clutch,
/// brake, accelerator), the steering wheel, the gear, the hand brake and the lamps — each rule's
/// state set a moment before its time, the frame edged in green during the second a rule is judged,
/// the clock and a bar with the rules' moments along the bottom.
/// </summary>
internal static class LessonClip
{
    public const int Width = 240, Height = 144, Rate = 10;

    /// <summary>How long before its moment a rule's state is shown, in seconds.</summary>
    private const float Lead = 1.5f;

    private static readonly Rgb Panel = new(22, 26, 34), Dim = new(70, 76, 88), White = new(235, 235, 235), Green = new(60, 200, 90),
        Clutch = new(70, 140, 230), Brake = new(220, 60, 50), Gas = new(70, 200, 90), Amber = new(255, 180, 30), Blue = new(80, 150, 255), Cyan = new(80, 220, 230);

    public static byte[] For(VideoLesson lesson)
    {
        var frames = lesson.Seconds * Rate;
        var raw = new byte[Width * Height * 4 * frames];
        var frame = new ClipFrame(Width, Height);
        for (var k = 0; k < frames; k++)
        {
            Draw(frame, lesson, k / (float)Rate);
            frame.Pixels.CopyTo(raw, k * Width * Height * 4);
        }
        return Mp4Clip.Encode(raw, Width, Height, Rate);
    }

    private static void Draw(ClipFrame f, VideoLesson lesson, float t)
    {
        var now = StateAt(lesson, t);
        // Pedals and the wheel move over half a second: the mean of the states over it.
        float clutch = 0, brake = 0, gas = 0, steer = 0;
        for (var i = 0; i < 6; i++)
        {
            var s = StateAt(lesson, t - i * 0.1f);
            clutch += s.Clutch / 6;
            brake += s.Brake / 6;
            gas += s.Gas / 6;
            steer += s.Steer / 6;
        }

        f.Clear(Panel);
        if (lesson.Rules.Any(r => t >= r.second && t < r.second + 1))
        {
            f.Rect(0, 0, Width, 3, Green).Rect(0, Height - 3, Width, Height, Green).Rect(0, 0, 3, Height, Green).Rect(Width - 3, 0, Width, Height, Green);
        }
        f.Text(lesson.ID.ToString(CultureInfo.InvariantCulture), 8, 8, 2, Dim);
        var second = (int)t;
        f.Text(VideoLesson.Time(second), Width - 8 - 5 * 12, 8, 2, White);

        Gauge(f, 16, clutch, Clutch);
        Gauge(f, 36, brake, Brake);
        Gauge(f, 56, gas, Gas);

        // The wheel: rim, and a spoke that turns with it (positive to the right).
        const float cx = 124, cy = 72;
        f.Ring(cx, cy, 24, 30, White);
        var a = steer * MathF.PI / 180f;
        f.Line(cx, cy, cx + MathF.Sin(a) * 27, cy - MathF.Cos(a) * 27, 4, White).Disc(cx, cy, 5, White);
        f.Disc(cx + MathF.Sin(a) * 27, cy - MathF.Cos(a) * 27, 4, Amber);

        var gear = now.Gear switch { -1 => "R", 0 => "N", var g => g.ToString(CultureInfo.InvariantCulture) };
        f.Text(gear, 178, 40, 5, White);
        f.Text("P", 214, 46, 3, now.HandBrake ? Brake : Dim);

        // Lamps along the bottom right: indicators, side lamps, low and high beam, hazard, horn, wiper.
        var left = now.Left || now.Hazard;
        var right = now.Right || now.Hazard;
        f.Triangle(104, 118, 114, 111, 114, 125, left ? Amber : Dim);
        f.Triangle(144, 118, 134, 111, 134, 125, right ? Amber : Dim);
        f.Rect(154, 113, 160, 123, now.Width ? Green : Dim).Rect(162, 113, 168, 123, now.Width ? Green : Dim);
        f.Disc(178, 118, 5, now.Low ? Green : Dim);
        f.Disc(192, 118, 5, now.High ? Blue : Dim);
        f.Triangle(206, 111, 199, 124, 213, 124, now.Hazard ? Brake : Dim);
        f.Disc(222, 118, 4, now.Horn ? Amber : Dim);
        f.Line(228, 124, 236, 112, 2, now.Wiper ? Cyan : Dim);

        // The clip's progress, with a tick at each rule's moment.
        const float x0 = 8, x1 = Width - 8, y = 134;
        f.Rect(x0, y, x1, y + 4, Dim).Rect(x0, y, x0 + (x1 - x0) * t / lesson.Seconds, y + 4, White);
        foreach (var (s, _) in lesson.Rules)
        {
            var x = x0 + (x1 - x0) * s / lesson.Seconds;
            f.Rect(x - 1, y - 4, x + 1, y, Green);
        }
    }

    private static void Gauge(ClipFrame f, float x, float value, Rgb colour)
    {
        const float top = 44, bottom = 108;
        f.Rect(x, top, x + 12, bottom, Dim);
        f.Rect(x + 2, bottom - 2 - (bottom - top - 4) * Math.Clamp(value, 0f, 1f), x + 10, bottom - 2, colour);
    }

    /// <summary>The cockpit at time <paramref name="t"/>: every rule applied whose state is shown by then, in order.</summary>
    private static Cockpit StateAt(VideoLesson lesson, float t)
    {
        var c = new Cockpit();
        foreach (var (second, type) in lesson.Rules)
            if (second - Lead <= t) c.Apply(type);
        return c;
    }

    private sealed class Cockpit
    {
        public float Clutch, Brake, Gas, Steer;
        public int Gear;
        public bool HandBrake = true, Left, Right, Width, Low, High, Hazard, Horn, Wiper;

        /// <summary>What a learner does so that a rule of <paramref name="type"/> passes.</summary>
        public void Apply(EvaluationType type)
        {
            switch (type)
            {
                case LeftTurnLight: Left = true; Right = false; break;
                case RightTurnLight: Right = true; Left = false; break;
                case CloseTurnLight: Left = Right = false; break;
                case EvaluationType.WidthLamp: Width = true; break;
                case CloseWidthLamp: Width = false; break;
                case ForwardLight or LowBeam: Low = true; break;
                case HighBeam: High = true; break;
                case CloseHighBeam: High = false; break;
                case CloseLowBeam: Low = false; break;
                case WarningLight: Hazard = true; break;
                case CloseWarningLight: Hazard = false; break;
                case WiperSingleFlash or WiperOne or WiperTwo or WiperThree: Wiper = true; break;
                case CloseWiper: Wiper = false; break;
                case ClutchDown: Clutch = 1; break;
                case ClutchUp: Clutch = 0; break;
                case BrakeDown: Brake = 1; Gas = 0; break;
                case AcceleratorDown: Gas = 0.7f; Brake = 0; break;
                case HandBrakeUp: HandBrake = true; break;
                case HandBrakeDown: HandBrake = false; break;
                case N: Gear = 0; Clutch = 1; Gas = 0; break;
                case Back: Gear = -1; Clutch = 1; break;
                case OneGear or TwoGear or ThreeGear or FourGear or FiveGear: Gear = type - OneGear + 1; Clutch = 1; Gas = 0; break;
                case SteeringWheelN: Steer = 0; break;
                case LeftSteeringWheel90: Steer = -90; break;
                case LeftSteeringWheel180: Steer = -180; break;
                case LeftSteeringWheel360: Steer = -360; break;
                case LeftSteeringWheel540: Steer = -530; break;
                case RightSteeringWheel90: Steer = 90; break;
                case RightSteeringWheel180: Steer = 180; break;
                case RightSteeringWheel360: Steer = 360; break;
                case RightSteeringWheel540: Steer = 530; break;
                case SemiLinkage: Clutch = 0.55f; Brake = 0.55f; Gas = 0; break;
                case StraightAhead: Gear = 1; Gas = 0.4f; Clutch = 0; Brake = 0; break;
                case BackOffMove: Gear = -1; Gas = 0.4f; Clutch = 0; Brake = 0; break;
                case StartMove: Clutch = 0.3f; Brake = 0; break;
                case StopCar: Clutch = 1; Brake = 1; Gas = 0; break;
                case EvaluationType.Horn: Horn = true; break;
            }
        }
    }
}
