/*
 * Drives the fixture car over a flat or tilted ground mesh in simulated time and compares engine
 * speed, road speed, position and gear with figures worked out from gear ratios, wheel radius and
 * gravity. A test opens a TestHost first, since the scene objects live in it, then builds ground
 * and car, lets Ready start the engine in first gear, writes the inputs and lets Seconds run the
 * fixed steps. Tests about standing, rolling or starting leave Ready out and set neutral
 * themselves. The car begins at the origin with its nose along +Z, so distance is read from Z and
 * a right turn shows as growing X.
 */
using Engine.Physics;
using Engine.Vehicles;
using static Engine.Tests.Vehicles.VehicleFixtures;

namespace Engine.Tests.Vehicles;

public class CarDrivingTests
{
    /// <summary>Road speed in km/h at an engine speed in a forward gear of the default gearbox.</summary>
    private static float SpeedAt(CarController car, float rpm, int gear)
        => rpm / (car.GearRatios[gear] * car.FinalDriveRatio) * MathF.Tau * WheelRadius * 60f / 1000f;

    /// <summary>
    /// Both rows run the same drive with a different rev window, so the limiter has to follow
    /// MaxEngineRPM as set on the car and not a built-in figure.
    /// </summary>
    [Theory]
    [InlineData(600f, 1000f)]   // the gear lever's window for first gear
    [InlineData(800f, 6200f)]   // the car's own
    public void Full_gas_in_first_gear_runs_up_to_the_limiter_and_stays_there(float min, float max)
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        car.MinEngineRPM = min;
        car.MaxEngineRPM = max;
        car.GasInput = 1f;
        t.Seconds(8f);
        // Eight seconds bring the car up to the limiter. The next 100 frames of 0.02 s, two more
        // seconds, record the highest engine speed, so an overshoot between frames is caught even
        // if the last frame looks right.
        var peak = 0f;
        for (var i = 0; i < 100; i++)
        {
            t.Frame(0.02f);
            peak = MathF.Max(peak, car.EngineRPM);
        }
        // For a limit of 1000 the engine must end between 980 and 1010 rpm, for 6200 between 6076
        // and 6262.
        Assert.InRange(car.EngineRPM, max * 0.98f, max * 1.01f);
        Assert.True(peak < max * 1.01f, $"engine overran its limiter: {peak}");
        // With the clutch engaged, road speed follows from engine speed. At an overall ratio of
        // 10, for example, 1000 rpm turns the wheels 100 times a minute; at 2.01 m a turn that is
        // 201 m a minute, or 12.1 km/h. The 3 % margin leaves room for tyre slip.
        Assert.Equal(SpeedAt(car, max, 0), car.ForwardSpeed(), 0.03f * SpeedAt(car, max, 0));
        Assert.Equal(car.Speed, car.ForwardSpeed(), 0.1f);
        Assert.Equal(0, car.CurrentGear);
    }

    [Fact]
    public void The_brake_stops_the_car_within_a_saloons_distance_and_it_stays_stopped()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        car.GasInput = 1f;
        t.Seconds(6f);
        // Speed and position are both taken before the brake goes on, because the shortest allowed
        // distance below is worked out from the speed really reached.
        var from = car.Speed;
        Assert.InRange(from, 45f, 55f);
        var start = car.Transform.Position.Z;
        // A clutch input of 1 separates the engine from the wheels, so the engine neither pushes
        // against the brake nor is dragged down by it, and it must still be running at the end.
        car.ClutchInput = 1f;
        // The trainer's brake hold drives these past their ranges; the car takes them as 1 and 0.
        car.BrakeInput = 1.6f;
        car.GasInput = -0.4f;
        t.Seconds(4f);
        Assert.True(car.Speed < 0.1f, $"still moving at {car.Speed} km/h");
        // From 50 km/h a saloon needs some 12 m at full brake; no car needs less than 1 g allows.
        var distance = car.Transform.Position.Z - start;
        // Converts km/h to m/s for the braking distance v² / 2g. From 50 km/h, v is 13.9 m/s and
        // the lower bound about 9.8 m; a shorter stop would need more than 1 g.
        var v = from / 3.6f;
        Assert.InRange(distance, v * v / (2f * 9.81f), 20f);
        // The brake stays on for two more seconds, in which the car may drift less than 1 cm.
        var stopped = car.Transform.Position;
        t.Seconds(2f);
        Assert.True(Vector3.Distance(stopped, car.Transform.Position) < 0.01f);
        Assert.True(car.EngineRunning);
    }

    /// <summary>
    /// The hand brake input is the only difference between the rows. The engine is not started and
    /// the gearbox is in neutral, so the drivetrain cannot hold the car in place of the brake.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void On_a_ten_percent_slope_the_hand_brake_holds_and_without_it_the_car_rolls_back(float handbrake, bool rolls)
    {
        using var t = new TestHost();
        // Ground returns its own tilt, and the car is given the same rotation so that all four
        // wheels start at the same height above the slope. The ground rises along +Z, so the nose
        // points uphill.
        var tilt = Ground(10f);
        var car = Car(Vector3.Zero, tilt);
        car.NGear = true;
        car.HandbrakeInput = handbrake;
        t.Seconds(1f);
        // Measuring starts after one second, so the suspension settling on its springs does not
        // count as creeping.
        var settled = car.Transform.Position;
        t.Seconds(5f);
        var moved = car.Transform.Position - settled;
        if (rolls)
        {
            // Down the slope, backwards: a bit under g · 0.1 after rolling resistance.
            Assert.True(car.ForwardSpeed() < -10f, $"rolling back at {car.ForwardSpeed()} km/h");
            // Without resistance the pull is about 0.98 m/s², which gives some 17 m between the
            // first and the sixth second and 21 km/h at the end. The limits of 8 m and 10 km/h
            // leave room for rolling resistance.
            Assert.True(Vector3.Dot(moved, car.Transform.Forward) < -8f);
        }
        else
        {
            Assert.True(moved.Length() < 0.002f, $"crept {moved.Length() * 1000f} mm");
            Assert.True(car.Speed < 0.01f);
        }
    }

    [Fact]
    public void A_half_engaged_clutch_with_a_little_gas_lets_the_car_creep_and_without_gas_it_stands()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        car.MinEngineRPM = 600f;
        car.MaxEngineRPM = 1000f;
        t.Seconds(1f);
        // Half engaged, the clutch links the idling engine to a standing car. The engine must stay
        // at 600 rpm without pushing the car off.
        car.ClutchInput = 0.5f;
        t.Seconds(3f);
        Assert.True(car.Speed < 0.1f, $"moved off without gas: {car.Speed} km/h");
        Assert.Equal(600f, car.EngineRPM, 1f);

        // What the trainer's clutch rule gives: gas 0.1 while the clutch slider is up.
        car.GasInput = 0.1f;
        t.Seconds(8f);
        // The upper bound is the road speed at the 1000 rpm limiter in first gear, which a
        // slipping clutch cannot take the car past.
        Assert.InRange(car.ForwardSpeed(), 3f, SpeedAt(car, 1000f, 0));
        Assert.InRange(car.EngineRPM, 600f, 1000f);
    }

    [Fact]
    public void Dropping_the_clutch_at_a_standstill_in_gear_keeps_the_engine_at_idle()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        car.ClutchInput = 1f;
        t.Seconds(1f);
        // Goes from fully pressed to fully engaged in one step with the car at rest, the case in
        // which a real engine would stall. Here it must hold its idle speed within 1 rpm.
        car.ClutchInput = 0f;
        t.Seconds(3f);
        Assert.True(car.EngineRunning);
        Assert.Equal(car.MinEngineRPM, car.EngineRPM, 1f);
        Assert.True(car.Speed < 0.1f);
        // And with the brake on the engine still does not stall, as after the trainer's brake hold.
        car.BrakeInput = 1f;
        car.GasInput = 0.2f;
        t.Seconds(2f);
        Assert.True(car.EngineRunning);
        Assert.True(car.Speed < 0.1f);
    }

    /// <summary>
    /// Pairs a description, used as the failure message, with the action that selects reverse. The
    /// cases cover Direction alone, CurrentGear alone, both together and the shift method, since
    /// callers use different ones.
    /// </summary>
    public static TheoryData<string, Action<CarController>> ReverseCases => new()
    {
        { "gear lever: direction -1, first gear's index kept", c => c.Direction = -1 },
        { "gear lever: direction -1, third gear's index kept", c => { c.CurrentGear = 2; c.Direction = -1; } },
        { "rig: gear -1 and direction -1", c => { c.CurrentGear = -1; c.Direction = -1; } },
        { "gear -1 alone", c => c.CurrentGear = -1 },
        { "shift down from first", c => c.ShiftGearDown() },
    };

    [Theory]
    [MemberData(nameof(ReverseCases))]
    public void Every_way_of_selecting_reverse_drives_backwards_at_the_reverse_ratio(string way, Action<CarController> select)
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        // The low limiter lets the car reach its top reverse speed well within the five seconds.
        car.MaxEngineRPM = 1000f;
        select(car);
        // Checked before a frame runs: the selection itself has to put the car in reverse.
        Assert.True(car.IsReversing, way);
        car.GasInput = 1f;
        t.Seconds(5f);
        // The same sum as SpeedAt with the reverse ratio in place of a forward one; 0.06 is 60 /
        // 1000, from metres a minute to km/h. The result is positive, so the expected forward
        // speed is its negative.
        var limit = 1000f / (car.ReverseGearRatio * car.FinalDriveRatio) * MathF.Tau * WheelRadius * 0.06f;
        Assert.Equal(-limit, car.ForwardSpeed(), 0.05f * limit);
    }

    [Fact]
    public void Shifting_walks_the_gears_from_reverse_to_fifth_and_back()
    {
        // No ground is needed, because no frame is run: gear changes take effect within the call.
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        car.NGear = true;
        // Shifting down from neutral selects reverse and clears neutral. A second shift down
        // changes nothing, as reverse is the lowest gear.
        car.ShiftGearDown();
        Assert.Equal((-1, -1, false), (car.CurrentGear, car.Direction, car.NGear));
        car.ShiftGearDown();
        Assert.Equal((-1, -1), (car.CurrentGear, car.Direction));
        car.ShiftGearUp();
        Assert.Equal((0, 1), (car.CurrentGear, car.Direction));
        // Six shifts from index 0 would end at 6, but the index stops at 4, the fifth gear.
        for (var i = 0; i < 6; i++) car.ShiftGearUp();
        Assert.Equal(4, car.CurrentGear);
        // The lever's reverse leaves the index; shifting up from it gives first gear forward.
        car.Direction = -1;
        car.ShiftGearUp();
        Assert.Equal((0, 1), (car.CurrentGear, car.Direction));
        // Writing the index directly is held to the same upper end as shifting: 9 becomes 4.
        car.CurrentGear = 9;
        Assert.Equal(4, car.CurrentGear);
    }

    [Fact]
    public void With_automatic_gear_change_on_the_car_shifts_up_as_it_gathers_speed_and_down_as_it_stops()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        // The setting is static and not the car's own. AutomaticGear reflects it at once, and it
        // is switched off again below so that it does not stay on for later tests.
        VehicleSettings.UseAutomaticGear = true;
        Assert.True(car.AutomaticGear);
        car.GasInput = 1f;
        t.Seconds(20f);
        // Gear indexes start at 0, so 2 means third gear or higher.
        Assert.True(car.CurrentGear >= 2, $"still in gear {car.CurrentGear} at {car.Speed} km/h");
        Assert.True(car.Speed > 100f);
        car.GasInput = 0f;
        car.BrakeInput = 1f;
        t.Seconds(8f);
        Assert.Equal(0, car.CurrentGear);
        VehicleSettings.UseAutomaticGear = false;
        Assert.False(car.AutomaticGear);
    }

    [Fact]
    public void Full_right_steering_turns_the_car_to_the_right_on_a_tight_circle()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        car.GasInput = 0.3f;
        car.SteerInput = 1f;
        t.Seconds(1.5f);
        Assert.True(car.Transform.Position.X > 0.2f);
        Assert.InRange(car.Transform.EulerAngles.Y, 5f, 120f);
        // The nose has to swing back through straight ahead. Angles run from 0 to 360, so a
        // heading 20 degrees to the left reads as 340, hence the range from 180 to 355.
        car.SteerInput = -3f;   // taken as full left
        t.Seconds(3f);
        Assert.True(car.Transform.EulerAngles.Y is > 180f and < 355f, $"heading {car.Transform.EulerAngles.Y}");
    }

    [Fact]
    public void The_engine_starts_and_stops_once_whatever_the_calls_and_runs_down_when_off()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero);
        Assert.False(car.EngineRunning);
        Assert.Equal(0f, car.EngineRPM);
        car.StartEngine();
        // The repeated call must leave the engine running, not toggle it; the same goes for the
        // two KillEngine calls below.
        car.StartEngine();
        Assert.True(car.EngineRunning);
        Assert.Equal(car.MinEngineRPM, car.EngineRPM, 1f);
        car.NGear = true;
        car.GasInput = 1f;
        t.Seconds(1f);
        Assert.True(car.EngineRPM > 0.95f * car.MaxEngineRPM, "a free engine revs to its limiter");
        car.KillEngine();
        car.KillEngine();
        Assert.False(car.EngineRunning);
        // The gas is still fully open here, so this also shows that a stopped engine ignores it
        // while running down to exactly zero.
        t.Seconds(5f);
        Assert.Equal(0f, car.EngineRPM);
        Assert.True(car.Speed < 0.1f, "a dead engine drives nothing");
    }

    [Fact]
    public void Switching_off_the_wheelCollider_object_takes_the_wheels_away_and_the_car_sits_on_its_body()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        // One second lets the wheels settle on the ground, so the height read next is the resting
        // height.
        t.Seconds(1f);
        Assert.All(car.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.IsGrounded));
        var standing = car.Transform.Position.Y;
        car.Transform.Find("wheelCollider")!.SceneObject.SetActive(false);
        // The gas stays open to the end: without wheels it must not move the car, and once they
        // are back it drives off with no new input.
        car.GasInput = 1f;
        t.Seconds(2f);
        // The body box's underside (0.45 m up) now rests on the ground.
        Assert.Equal(standing - 0.45f, car.Transform.Position.Y, 0.05f);
        Assert.True(car.Speed < 0.5f);
        car.Transform.Find("wheelCollider")!.SceneObject.SetActive(true);
        t.Seconds(2f);
        Assert.True(car.Speed > 5f, "back on its wheels it drives again");
    }

    [Fact]
    public void Setting_the_speed_to_zero_stops_the_car_at_once()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero).Ready();
        car.GasInput = 1f;
        t.Seconds(3f);
        // Gas off and clutch pressed, so the engine cannot speed the car up again after the stop.
        car.GasInput = 0f;
        car.ClutchInput = 1f;
        car.Speed = 0f;
        // Read before a step runs, so the setter itself must clear the speed. The half second
        // after it shows that the wheels do not bring the motion back.
        Assert.Equal(0f, car.Speed);
        t.Seconds(0.5f);
        Assert.True(car.Speed < 0.5f);
    }

    [Fact]
    public void A_kinematic_car_is_left_where_code_puts_it_and_its_engine_still_runs()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(new Vector3(0f, 2f, 0f)).Ready();
        // The car hangs 2 m above its origin height; kinematic, it must neither fall nor be lifted
        // by its wheels while the engine goes on being simulated.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        car.NGear = true;
        car.GasInput = 0.5f;
        t.Seconds(1f);
        Assert.Equal(2f, car.Transform.Position.Y, 3);
        Assert.True(car.EngineRPM > 2000f);
    }
}
