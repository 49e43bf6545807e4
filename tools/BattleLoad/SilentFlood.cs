using System.Net;
using System.Net.Sockets;

namespace BattleLoad;

/// <summary>
/// Holds sockets open against a server without ever sending a byte, opening new ones as the server closes them,
/// and asks the server's health address once a second meanwhile.
/// </summary>
public static class SilentFlood
{
    public static async Task<string> RunAsync(Uri server, int sockets, CancellationToken stop)
    {
        var open = new List<Socket>();
        int asked = 0, answered = 0, opened = 0;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Topped up to the count: the server closes silent sockets, a flooder opens new ones.
                open.RemoveAll(s =>
                {
                    bool closed = s.Poll(0, SelectMode.SelectRead) && s.Available == 0;
                    if (closed) s.Dispose();
                    return closed;
                });
                var connecting = new List<Task>();
                for (int i = open.Count; i < sockets; i++)
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    open.Add(socket);
                    opened++;
                    connecting.Add(socket.ConnectAsync(IPAddress.Loopback, server.Port).WaitAsync(TimeSpan.FromSeconds(2)));
                }
                try
                {
                    await Task.WhenAll(connecting);
                }
                catch (Exception)
                {
                    // A full backlog: those count as closed at the next look.
                }
                asked++;
                try
                {
                    using var reply = await http.GetAsync(new Uri(server, "/health"), CancellationToken.None);
                    if (reply.IsSuccessStatusCode) answered++;
                }
                catch (Exception)
                {
                    // Counted as not answered.
                }
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(1), stop);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
        finally
        {
            foreach (var socket in open) socket.Dispose();
        }
        return $"flood of {sockets} silent sockets ({opened} opened in all): /health answered {answered} of {asked}";
    }
}
