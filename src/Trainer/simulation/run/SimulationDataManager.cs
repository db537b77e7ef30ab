using Tolvan;

/// <summary>
/// Names the bits of the state word at the end of the rig car's "$SIGNAL" line, bit 0 first, in
/// declaration order. The flags hold no state of their own; nothing reads them.
/// </summary>
public sealed class SimulationDataManager : SingletonBase<SimulationDataManager>
{
    public bool brakePedal;
    public bool acceleratorPedal;
    public bool clutchPedal;
    public bool horn;
    public bool handbrake;
    public bool ignition;
    public bool doorOpened;
    public bool accOn;
    public bool notWearSeatBelt;
    public bool wipers;
    public bool turnLeft;
    public bool turnRight;
    public bool fogLamps;
    public bool widthLamps;
    public bool highBeam;
    public bool lowBeam;
    public bool throughHeadLeft;
    public bool throughHeadRight;
    public bool throughTailLeft;
    public bool throughTailRight;
    public bool leaveCab;
    public bool leftMirror;
    public bool rightMirror;
    public bool insideMirror;
    public bool adjustSeat;
    public bool null26;
    public bool null27;
    public bool null28;
    public bool null29;
    public bool null30;
    public bool null31;
    public bool null32;

    private SimulationDataManager() { }
}
