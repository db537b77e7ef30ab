public sealed partial class SimulationUtils
{
    /// <summary>
    /// One decoded frame of the cockpit rig. The wheel runs from +1 (full left) through 0 to −1 (full
    /// right), unclamped; pedals from 0 (released) to about 1 (pressed); then the switches. The fields'
    /// order is the order of decoding.
    /// </summary>
    public sealed class SignalInfo
    {
        public double SteeringWheel;
        public double BrakePedal;
        public double ClutchPedal;
        public double AcceleratorPedal;
        public bool PowerOn;
        public bool LeftTurn;
        public bool RightTurn;
        public bool LowerBeam;
        public bool HeightBeam;
        public bool SafetyBelt;

        /// <summary>The side lamps; low beam always counts as side lamps on.</summary>
        public bool WidthLamp;

        public bool Ignition;
        public bool FirstGear;
        public bool SecondGear;
        public bool ThirdGear;
        public bool FourthGear;
        public bool FiveSpeed;
        public bool ReverseGear;
        public bool HandBrake;

        /// <summary>The hazard lamps.</summary>
        public bool EmergencyLamp;

        public bool Horn;
        public bool WiperWashSlow;
        public bool LeftToSee;
        public bool RightToSee;
        public bool WiperWashFast;
        public bool V24;
        public bool WiperSpray;
    }

    /// <summary>A field of <see cref="SignalInfo"/>, by name, with its one descriptor.</summary>
    private readonly record struct SignalField(string Name, object Descriptor);

    /// <summary>The fields of <see cref="SignalInfo"/> in declaration order, each with its one descriptor.</summary>
    private static readonly SignalField[] s_fields =
    [
        new(nameof(SignalInfo.SteeringWheel), new SteeringWheelAttribute(0, 1)),
        new(nameof(SignalInfo.BrakePedal), new PedalSignalAttribute(2, PedalType.Brake)),
        new(nameof(SignalInfo.ClutchPedal), new PedalSignalAttribute(3, PedalType.Clutch)),
        new(nameof(SignalInfo.AcceleratorPedal), new PedalSignalAttribute(7, PedalType.Accelerator)),
        new(nameof(SignalInfo.PowerOn), new SignalValueAttribute(4, 0)),
        new(nameof(SignalInfo.LeftTurn), new SignalValueAttribute(4, 1)),
        new(nameof(SignalInfo.RightTurn), new SignalValueAttribute(4, 2)),
        new(nameof(SignalInfo.LowerBeam), new SignalValueAttribute(4, 3)),
        new(nameof(SignalInfo.HeightBeam), new SignalValueAttribute(4, 4)),
        new(nameof(SignalInfo.SafetyBelt), new SignalValueAttribute(4, 5)),
        new(nameof(SignalInfo.WidthLamp), new SignalValueAttribute(4, 6)),
        new(nameof(SignalInfo.Ignition), new SignalValueAttribute(4, 7)),
        new(nameof(SignalInfo.FirstGear), new SignalValueAttribute(5, 0)),
        new(nameof(SignalInfo.SecondGear), new SignalValueAttribute(5, 1)),
        new(nameof(SignalInfo.ThirdGear), new SignalValueAttribute(5, 2)),
        new(nameof(SignalInfo.FourthGear), new SignalValueAttribute(5, 3)),
        new(nameof(SignalInfo.FiveSpeed), new SignalValueAttribute(5, 4)),
        new(nameof(SignalInfo.ReverseGear), new SignalValueAttribute(5, 5)),
        new(nameof(SignalInfo.HandBrake), new SignalValueAttribute(5, 6)),
        new(nameof(SignalInfo.EmergencyLamp), new SignalValueAttribute(5, 7)),
        new(nameof(SignalInfo.Horn), new SignalValueAttribute(6, 0)),
        new(nameof(SignalInfo.WiperWashSlow), new SignalValueAttribute(6, 1)),
        new(nameof(SignalInfo.LeftToSee), new SignalValueAttribute(6, 2)),
        new(nameof(SignalInfo.RightToSee), new SignalValueAttribute(6, 3)),
        new(nameof(SignalInfo.WiperWashFast), new SignalValueAttribute(6, 4)),
        new(nameof(SignalInfo.V24), new SignalValueAttribute(6, 5)),
        new(nameof(SignalInfo.WiperSpray), new SignalValueAttribute(6, 6)),
    ];
}
