using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Qel.Client.Integration.Runtime;

/// <summary>
/// One echo to an address, entirely in this process: an ICMP echo through a socket where the
/// process may open one (an unprivileged ping socket, else a raw socket), else a TCP connect to a
/// port of the same address. It never starts a program: the platform's ping class would fall back to
/// running the system's ping command when it lacks the right, so it is not used.
/// </summary>
public static class EchoProbe
{
    private const int ICMP_ECHO_REQUEST = 8;
    private const int ICMP_ECHO_REPLY = 0;

    private static int _icmpRefused;
    private static ushort _sequence;

    /// <summary>True once the process was refused an ICMP socket; later echoes go by TCP at once.</summary>
    public static bool IcmpRefused => Volatile.Read(ref _icmpRefused) != 0;

    /// <summary>
    /// Echoes <paramref name="host"/> (an IP address or a name) and answers whether it answered within
    /// <paramref name="timeout"/>. A refused TCP connection counts as an answer: the host was reached.
    /// Never throws for network trouble; runs on whatever thread awaits it, so start it off the main thread.
    /// </summary>
    /// <param name="allowIcmp">False goes straight to the TCP connect.</param>
    public static async Task<bool> EchoAsync(string host, int tcpPort, TimeSpan timeout, bool allowIcmp = true, CancellationToken cancellation = default)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            IPAddress? address = await ResolveAsync(host, deadline.Token).ConfigureAwait(false);
            if (address is null)
            {
                return false;
            }

            if (allowIcmp && !IcmpRefused)
            {
                bool? icmp = await IcmpEchoAsync(address, deadline.Token).ConfigureAwait(false);
                if (icmp is bool answered)
                {
                    return answered;
                }
            }

            return await TcpEchoAsync(address, tcpPort, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            return false;
        }
    }

    private static async Task<IPAddress?> ResolveAsync(string host, CancellationToken token)
    {
        if (IPAddress.TryParse(host, out IPAddress? address))
        {
            return address;
        }

        if (string.IsNullOrWhiteSpace(host))
        {
            return null;
        }

        IPAddress[] found = await Dns.GetHostAddressesAsync(host, token).ConfigureAwait(false);
        return found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? found.FirstOrDefault();
    }

    /// <summary>True or false when an ICMP socket could be used; null when the process may not open one.</summary>
    private static async Task<bool?> IcmpEchoAsync(IPAddress address, CancellationToken token)
    {
        if (address.AddressFamily != AddressFamily.InterNetwork)
        {
            return null;
        }

        Socket? socket = OpenIcmpSocket(out bool raw);
        if (socket is null)
        {
            Interlocked.Exchange(ref _icmpRefused, 1);
            return null;
        }

        using (socket)
        {
            ushort id = (ushort)Environment.ProcessId;
            ushort sequence = unchecked(++_sequence);
            byte[] packet = EchoRequest(id, sequence);
            var target = new IPEndPoint(address, 0);
            await socket.SendToAsync(packet, SocketFlags.None, target, token).ConfigureAwait(false);
            byte[] buffer = new byte[1500];
            while (true)
            {
                SocketReceiveFromResult received = await socket.ReceiveFromAsync(buffer, SocketFlags.None, new IPEndPoint(IPAddress.Any, 0), token).ConfigureAwait(false);
                if (IsEchoReply(buffer.AsSpan(0, received.ReceivedBytes), raw, id, sequence))
                {
                    return true;
                }
            }
        }
    }

    private static Socket? OpenIcmpSocket(out bool raw)
    {
        // An unprivileged ping socket first (allowed by most Linux set-ups), then a raw one.
        foreach (SocketType type in new[] { SocketType.Dgram, SocketType.Raw })
        {
            try
            {
                raw = type == SocketType.Raw;
                return new Socket(AddressFamily.InterNetwork, type, ProtocolType.Icmp);
            }
            catch (SocketException)
            {
            }
        }

        raw = false;
        return null;
    }

    internal static byte[] EchoRequest(ushort id, ushort sequence)
    {
        byte[] packet = new byte[16];
        packet[0] = ICMP_ECHO_REQUEST;
        BinaryPrimitives.WriteUInt16BigEndian(packet.AsSpan(4), id);
        BinaryPrimitives.WriteUInt16BigEndian(packet.AsSpan(6), sequence);
        "pelmora"u8.CopyTo(packet.AsSpan(8));
        BinaryPrimitives.WriteUInt16BigEndian(packet.AsSpan(2), Checksum(packet));
        return packet;
    }

    internal static ushort Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        for (int i = 0; i + 1 < data.Length; i += 2)
        {
            sum += BinaryPrimitives.ReadUInt16BigEndian(data[i..]);
        }

        if (data.Length % 2 == 1)
        {
            sum += (uint)(data[^1] << 8);
        }

        while (sum >> 16 != 0)
        {
            sum = (sum & 0xFFFF) + (sum >> 16);
        }

        return (ushort)~sum;
    }

    private static bool IsEchoReply(ReadOnlySpan<byte> data, bool raw, ushort id, ushort sequence)
    {
        // A raw socket hands over the IP header too; a ping socket only the ICMP message, whose
        // identifier the system has replaced with its own, so only the sequence is compared there.
        if (raw)
        {
            if (data.Length < 20)
            {
                return false;
            }

            int headerLength = (data[0] & 0x0F) * 4;
            data = data[Math.Min(headerLength, data.Length)..];
        }

        if (data.Length < 8 || data[0] != ICMP_ECHO_REPLY)
        {
            return false;
        }

        bool sameSequence = BinaryPrimitives.ReadUInt16BigEndian(data[6..]) == sequence;
        return raw ? sameSequence && BinaryPrimitives.ReadUInt16BigEndian(data[4..]) == id : sameSequence;
    }

    private static async Task<bool> TcpEchoAsync(IPAddress address, int port, CancellationToken token)
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(new IPEndPoint(address, port), token).ConfigureAwait(false);
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
