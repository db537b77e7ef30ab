/*
 * Connects the keyboard to a CarController and draws a readout over the picture. Start puts the
 * car in its first gear with the automatic on, Update handles the one-press keys and eases the
 * pedals and steering, and OnGUI draws from the car's resulting state. The creator has to set Car
 * before Start runs.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Vehicles;

namespace Trainer.Desktop.Demo;

/// <summary>
/// Drives the demo car from the keyboard and shows its instruments. The pedals and the steering move
/// towards the keys' positions over a fraction of a second, as feet and hands would.
/// With <see cref="Autopilot"/> it starts the engine and holds a little gas, for pictures of a moving car.
/// </summary>
public sealed class DemoDriver : Behaviour
{
    public const string Help =
        "W/↑ gas  S/↓ brake  A D/← → steer  Space hand brake  C clutch\n" +
        "E engine  R/F gear up/down  N neutral  T automatic  V camera";

    /// <summary>
    /// While this is null or no longer alive, Update and OnGUI do nothing.
    /// </summary>
    public CarController? Car;
    public bool Autopilot;

    private float m_gas;
    private float m_brake;
    private float m_steer;
    /// <summary>
    /// Made in Start; without it the text is still drawn, only with no shade behind it.
    /// </summary>
    private Texture2D? m_panel;

    protected override void Start()
    {
        if (Car is null) return;
        // This setting lives on VehicleSettings and not on the car, and the T key flips the same
        // one.
        VehicleSettings.UseAutomaticGear = true;
        Car.CurrentGear = 0;
        if (Autopilot) Car.StartEngine();
        m_panel = ReadoutShade.Create();
    }

    protected override void Update()
    {
        if (Car is not { IsAlive: true } car) return;
        var dt = Time.DeltaTime;
        if (Input.GetKeyDown(KeyCode.E))
        {
            if (car.EngineRunning) car.KillEngine();
            else car.StartEngine();
        }
        if (Input.GetKeyDown(KeyCode.R)) car.ShiftGearUp();
        if (Input.GetKeyDown(KeyCode.F)) car.ShiftGearDown();
        if (Input.GetKeyDown(KeyCode.N)) car.NGear = !car.NGear;
        if (Input.GetKeyDown(KeyCode.T)) VehicleSettings.UseAutomaticGear = !VehicleSettings.UseAutomaticGear;
        if (Input.GetKeyDown(KeyCode.V)) ChaseCamera.Current?.ChangeCamera();

        // The autopilot replaces only the gas keys; brake, steering and the other keys still work.
        var gas = Autopilot ? 0.6f : Held(KeyCode.W, KeyCode.UpArrow) ? 1f : 0f;
        var brake = Held(KeyCode.S, KeyCode.DownArrow) ? 1f : 0f;
        // Left and right held together cancel out to 0.
        var steer = (Held(KeyCode.D, KeyCode.RightArrow) ? 1f : 0f) - (Held(KeyCode.A, KeyCode.LeftArrow) ? 1f : 0f);
        // The rates are per second: full gas takes a third of a second, full brake a quarter.
        m_gas = MathUtil.MoveTowards(m_gas, gas, dt * 3f);
        m_brake = MathUtil.MoveTowards(m_brake, brake, dt * 4f);
        // Steering turns in at 2 a second and centres at 4, so full lock takes half a second and
        // letting go a quarter. Going from full left to full right takes a whole second.
        m_steer = MathUtil.MoveTowards(m_steer, steer, dt * (steer == 0f ? 4f : 2f));

        car.GasInput = m_gas;
        car.BrakeInput = m_brake;
        car.SteerInput = m_steer;
        // Hand brake and clutch are not eased; they jump between 0 and 1 with the key.
        car.HandbrakeInput = Input.GetKey(KeyCode.Space) ? 1f : 0f;
        car.ClutchInput = Input.GetKey(KeyCode.C) ? 1f : 0f;
    }

    protected override void OnGUI()
    {
        if (Car is not { IsAlive: true } car) return;
        var mode = ChaseCamera.Current?.CameraMode.ToString() ?? "-";
        var lines = Readout(car);
        var state = (car.EngineRunning ? "engine on" : "engine off — press E")
                    + (car.HandbrakeInput > 0f ? "   hand brake" : "")
                    + (car.ClutchInput > 0f ? "   clutch down" : "")
                    + $"   camera {mode}";
        if (m_panel is not null)
        {
            var shade = new Color(0f, 0f, 0f, 0.45f);
            // The shades are drawn before the text so that they lie behind it; the lower one is
            // placed from the screen's height and stays at the bottom edge.
            Graphics.DrawTexture(new Rect(0f, 0f, 760f, 124f), m_panel, shade);
            Graphics.DrawTexture(new Rect(0f, Screen.Height - 72f, 760f, 72f), m_panel, shade);
        }
        Graphics.DrawText("驾驶演示 · Drive demo", new Vector2(16f, 12f), 28f, Color.White);
        Graphics.DrawText(lines, new Vector2(16f, 50f), 34f, new Color(1f, 0.85f, 0.2f));
        Graphics.DrawText(state, new Vector2(16f, 92f), 22f, Color.White);
        Graphics.DrawText(Help, new Vector2(16f, Screen.Height - 64f), 20f, new Color(0.9f, 0.9f, 0.9f));
    }

    /// <summary>The speed, engine speed and gear line of the panel.</summary>
    public static string Readout(CarController car)
    {
        // Neutral wins over reverse, and gears count from 0, so CurrentGear 0 shows as "1".
        var gear = car.NGear ? "N" : car.IsReversing ? "R" : (car.CurrentGear + 1).ToString(CultureInfo.InvariantCulture);
        // Numbers are rounded and padded to five places, which keeps the line steady as digits
        // come and go: a speed of 42.3 gives "   42 km/h".
        return string.Create(CultureInfo.InvariantCulture,
            $"{car.Speed,5:0} km/h   {car.EngineRPM,5:0} rpm   gear {gear}{(car.AutomaticGear ? " (auto)" : "")}");
    }

    private static bool Held(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b);
}
