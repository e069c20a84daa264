using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>A loopback port nothing listens on (taken and given back at once), for a server that is not there.</summary>
internal static class ClosedPort
{
    public static int Take()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
