/*
 * Checks that the machine's own reachability is a defined enum value, that a value put in the
 * static ReachabilityProbe.Override is what Application then reports, and that the override reads
 * null once the next TestHost has been created.
 */
using Engine.Net;

namespace Engine.Tests.Net;

public class ReachabilityTests
{
    [Fact]
    public void The_machine_answers_and_a_host_can_be_told_otherwise()
    {
        using (var t = new TestHost())
        {
            Assert.True(Enum.IsDefined(Application.InternetReachability));

            ReachabilityProbe.Override = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
            ReachabilityProbe.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
        }

        // The override belonged to that host.
        using var next = new TestHost();
        Assert.Null(ReachabilityProbe.Override);
    }
}
