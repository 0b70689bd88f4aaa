using System.Net;
using System.Net.Sockets;

namespace App.Tests;

/// <summary>A tracker address on loopback where nothing listens, for a game that must start offline.</summary>
internal static class UnreachableTracker
{
    /// <summary>A port just let go of, so nothing answers there.</summary>
    public static string Address()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/tracker";
    }
}
