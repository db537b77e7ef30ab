using Engine.Core;
using Tolvan;
using Trainer.Platform;

/// <summary>
/// A development component that prepares a signal sender without sending anything: it takes the
/// host bridge and makes the library object, and never starts it.
/// </summary>
public class SendSignalData : Behaviour
{
    public data dt;
    public Agreement? agreement;
    public SignalInfo? info;
    public UsbDataHelper? helper;

    protected override void Start()
    {
        agreement = Agreement.Instance;
        try
        {
            helper = new UsbDataHelper();
        }
        catch (JavaClassNotFoundException e)
        {
            Log.E(e.Message);
        }
    }
}
