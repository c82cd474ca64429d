using System.Net.NetworkInformation;
using Pelmora.Engine.Platform;

namespace Pelmora.Engine.Tests.Platform;

/// <summary>The device's reachability report: the interfaces' answer, read every few seconds from the main thread.</summary>
public class NetworkReachabilityTest
{
    [Fact]
    public void ItGivesTheInterfacesAnswerAndLaterReadsAllocateNothingOnTheReadingThread()
    {
        bool interfaces = NetworkInterface.GetIsNetworkAvailable();
        Assert.Equal(interfaces, NetworkReachability.IsReachable());

        // The first later read starts the thread pool's first work; after it, reads cost the reader nothing.
        NetworkReachability.IsReachable();
        int differing = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            if (NetworkReachability.IsReachable() != interfaces)
            {
                differing++;
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, differing);
        Assert.Equal(0, allocated);
    }
}
