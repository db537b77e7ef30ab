namespace Trainer.Platform;

/// <summary>
/// The host application's activity as the bridge sees it: one method taking each engine-to-host
/// message. On the phone this is the Android activity; here a transport stands in for it.
/// </summary>
public interface IHostActivity
{
    void OutPut(string message);
}
