using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Ringshot.Platform.Net;

/// <summary>
/// Where pictures may come from. Their addresses are written by downloaded data, and a hostile
/// one could make every player's machine send requests to its own local services (other ports of this
/// machine, the local network, a cloud's metadata address). So a picture is fetched only from a
/// public address, checked on the address itself and again on every address its host resolves to
/// when the connection is made (redirects included); the one exception is the host and port of
/// the server the data comes from, when that server is local (a sample server, a test server).
/// </summary>
internal static class PictureAddresses
{
    /// <summary>"host:port" of an address, the host in lower case and without IPv6 brackets.</summary>
    public static string ServerOf(Uri address) => HostOf(address.Host) + ":" + address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True when the host is this machine or a local network by its very name: "localhost", or an address that is not public.</summary>
    public static bool IsLocalHost(string host)
    {
        host = HostOf(host);
        if (IPAddress.TryParse(host, out var literal))
        {
            return !IsPublic(literal);
        }

        return host == "localhost" || host.EndsWith(".localhost", StringComparison.Ordinal);
    }

    /// <summary>
    /// True when a picture may be fetched from <paramref name="address"/> as far as its own text
    /// tells (its host is an address, or a name such as "localhost"); a host name is checked again
    /// against what it resolves to when the connection is made.
    /// </summary>
    public static bool Allows(Uri address, string? localServer, out string reason)
    {
        if (localServer is not null && string.Equals(ServerOf(address), localServer, StringComparison.Ordinal))
        {
            reason = string.Empty;
            return true;
        }

        if (IsLocalHost(address.Host))
        {
            reason = Refusal(address.Host);
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>The refusal's text for a host.</summary>
    public static string Refusal(string host) =>
        $"Address refused: {LogText.Clip(HostOf(host), 80)} is not a public address, and pictures come only from public ones";

    /// <summary>
    /// True for an address on the public internet: not this machine, a private or shared network,
    /// a link, a multicast group, a documentation or benchmark range, or a reserved one.
    /// </summary>
    public static bool IsPublic(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            Span<byte> b = stackalloc byte[4];
            address.TryWriteBytes(b, out _);
            return !(b[0] is 0 or 10 or 127 or >= 224
                || (b[0] == 100 && (b[1] & 0xC0) == 64)
                || (b[0] == 169 && b[1] == 254)
                || (b[0] == 172 && (b[1] & 0xF0) == 16)
                || (b[0] == 192 && b[1] == 168)
                || (b[0] == 192 && b[1] == 0 && b[2] is 0 or 2)
                || (b[0] == 198 && (b[1] & 0xFE) == 18)
                || (b[0] == 198 && b[1] == 51 && b[2] == 100)
                || (b[0] == 203 && b[1] == 0 && b[2] == 113));
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return false;
        }

        Span<byte> v6 = stackalloc byte[16];
        address.TryWriteBytes(v6, out _);

        // Only global unicast (2000::/3) reaches the internet; of it, the documentation range and
        // the forms that carry an IPv4 address inside (6to4, NAT64) are as public as that address.
        if ((v6[0] & 0xE0) != 0x20)
        {
            return v6[0] == 0x00 && v6[1] == 0x64 && v6[2] == 0xFF && v6[3] == 0x9B && IsEmbeddedPublic(v6[12..]);
        }

        if (v6[0] == 0x20 && v6[1] == 0x01 && v6[2] == 0x0D && v6[3] == 0xB8)
        {
            return false;
        }

        if (v6[0] == 0x20 && v6[1] == 0x02)
        {
            return IsEmbeddedPublic(v6[2..6]);
        }

        return true;
    }

    /// <summary>
    /// Connects a picture download: the host is resolved here, and only its public addresses are
    /// tried (any address when it is the allowed local server itself). Nothing is sent to an
    /// address that is not allowed.
    /// </summary>
    public static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var endpoint = context.DnsEndPoint;
        var host = HostOf(endpoint.Host);
        context.InitialRequestMessage.Options.TryGetValue(LocalServerOption.Key, out var localServer);
        var ownServer = localServer is not null
            && string.Equals(host + ":" + endpoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), localServer, StringComparison.Ordinal);
        var addresses = IPAddress.TryParse(host, out var literal)
            ? [literal]
            : await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
        var allowed = ownServer ? addresses : Array.FindAll(addresses, IsPublic);
        if (allowed.Length == 0)
        {
            throw new AddressRefusedException(Refusal(host));
        }

        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(allowed, endpoint.Port, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static bool IsEmbeddedPublic(ReadOnlySpan<byte> v4) => IsPublic(new IPAddress(v4));

    private static string HostOf(string host) => host.Trim('[', ']').ToLowerInvariant();
}
