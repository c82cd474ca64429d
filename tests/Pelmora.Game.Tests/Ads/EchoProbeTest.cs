using System.Net;
using System.Net.Sockets;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Tests.Ads;

/// <summary>The connectivity monitor's echo, by TCP against the loopback interface and by ICMP where the process may.</summary>
public class EchoProbeTest
{
    [Fact]
    public async Task ATcpEchoIsAnsweredByAListeningPortAndByARefusingOne()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int open = ((IPEndPoint)listener.LocalEndpoint).Port;
            Assert.True(await EchoProbe.EchoAsync("127.0.0.1", open, TimeSpan.FromSeconds(5), allowIcmp: false));

            // A refusal is an answer: the host was reached.
            Assert.True(await EchoProbe.EchoAsync("127.0.0.1", LoopbackServer.ClosedPort(), TimeSpan.FromSeconds(5), allowIcmp: false));
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public async Task AnEchoWithNothingToReachIsNotAnswered()
    {
        Assert.False(await EchoProbe.EchoAsync("", 443, TimeSpan.FromSeconds(1)));
        Assert.False(await EchoProbe.EchoAsync("127.0.0.1", 443, TimeSpan.FromSeconds(5), allowIcmp: false, new CancellationToken(canceled: true)));
    }

    [Fact]
    public async Task TheLoopbackAnswersAnEchoWhicheverWayThisProcessMaySendIt()
    {
        Assert.True(await EchoProbe.EchoAsync("127.0.0.1", LoopbackServer.ClosedPort(), TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void TheEchoRequestCarriesItsIdentifierSequenceAndAValidChecksum()
    {
        byte[] packet = EchoProbe.EchoRequest(0x1234, 7);

        Assert.Equal(8, packet[0]);
        Assert.Equal([0x12, 0x34, 0x00, 0x07], packet[4..8]);

        // A message with its checksum in place sums to zero.
        Assert.Equal(0, EchoProbe.Checksum(packet));
    }
}
