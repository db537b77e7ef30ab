using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Net;

/// <summary>Warns the user with a red tip, ten times a second of scaled time, for as long as the device has no network.</summary>
public sealed class NetworkStatus : Behaviour
{
    public const string OfflineTip = "您当前网络异常，请检查网络";

    protected override void Start() => StartCoroutine(CheckNetworkState());

    private IEnumerator CheckNetworkState()
    {
        var wait = new WaitForSeconds(0.1f);
        while (true)
        {
            if (Application.InternetReachability == NetworkReachability.NotReachable)
                Peers.UIManager.OpenTipPanel().SetTip(OfflineTip, new Color(1f, 0f, 0f, 1f), 2f, true, false);
            yield return wait;
        }
    }
}
