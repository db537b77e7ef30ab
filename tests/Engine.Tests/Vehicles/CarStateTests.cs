/*
 * Checks what a car keeps and shows apart from its driving: the engine sound under "All Audio
 * Sources", what a copy takes over, and how inputs and settings read back after being written. The
 * sound test moves from engine off to idle to full gas in neutral and compares the source's volume
 * and pitch at each stage.
 */
using Engine.Audio;
using Engine.Vehicles;
using static Engine.Tests.Vehicles.VehicleFixtures;

namespace Engine.Tests.Vehicles;

public class CarStateTests
{
    [Fact]
    public void The_engine_sound_sits_under_All_Audio_Sources_and_follows_the_engine()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero);
        var group = car.Transform.Find("All Audio Sources")!;
        var source = group.GetComponentInChildren<AudioSource>()!;
        // The loop plays from the start, even with the engine off; it is the volume of 0 that
        // keeps it silent.
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        t.Seconds(1f);
        Assert.Equal(0f, source.Volume);

        car.StartEngine();
        car.NGear = true;
        t.Seconds(1f);
        var idle = (source.Volume, source.Pitch);
        Assert.True(idle.Volume > 0f);
        car.GasInput = 1f;
        t.Seconds(1f);
        Assert.True(source.Volume > idle.Volume && source.Pitch > idle.Pitch);

        // The trainer pauses a car's sounds by switching the group off, and plays them again itself.
        group.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        t.Seconds(0.5f);
        group.SceneObject.SetActive(true);
        source.Play();
        t.Frame();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_copied_car_keeps_one_sound_group_and_its_own_settings()
    {
        using var t = new TestHost();
        Ground();
        var car = Car(Vector3.Zero);
        car.MaxEngineRPM = 1000f;
        var copy = EngineObject.Instantiate(car.SceneObject).GetComponent<CarController>()!;
        // The copy already brings the group along as a child, so waking it must not build a second
        // one.
        Assert.Single(copy.Transform.Children, c => c.SceneObject.Name == "All Audio Sources");
        Assert.Equal(1000f, copy.MaxEngineRPM);
        // The car made last becomes the current one.
        Assert.Equal(copy, CarController.Current);
        Assert.False(copy.EngineRunning);
    }

    [Fact]
    public void Inputs_lights_and_settings_are_kept_as_written()
    {
        using var t = new TestHost();
        var car = Car(Vector3.Zero);
        car.BrakeInput = 1.2f;
        car.GasInput = -0.3f;
        car.SteerInput = -1.4f;
        car.Direction = -5;
        // Pedals and steering read back exactly as written, even out of range, while Direction is
        // reduced to its sign: −5 gives −1, and 0 counts as forward.
        Assert.Equal((1.2f, -0.3f, -1.4f, -1), (car.BrakeInput, car.GasInput, car.SteerInput, car.Direction));
        car.Direction = 0;
        Assert.Equal(1, car.Direction);
        car.IndicatorsOn = IndicatorsOn.All;
        Assert.Equal(3, (int)car.IndicatorsOn);
        Assert.False(VehicleSettings.UseAutomaticGear || VehicleSettings.DontUseAnyParticleEffects);
        VehicleSettings.DontUseAnyParticleEffects = true;
        Assert.True(VehicleSettings.DontUseAnyParticleEffects);
    }
}
