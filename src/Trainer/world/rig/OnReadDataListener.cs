/// <summary>
/// What the USB bridge library reports to a consumer of the cockpit rig. The library calls from its
/// own threads; <see cref="UsbDataHelper"/> brings every call to the main thread first.
/// </summary>
public interface OnReadDataListener
{
    /// <summary>One raw frame (eight bytes: see <see cref="SimulationUtils"/>).</summary>
    void onReadData(byte[]? data);

    /// <summary>The library reports a failure.</summary>
    void onReadError(string message);

    /// <summary>The library has connected to the rig.</summary>
    void onConnectSuccess();
}
