/*
 * Accepts one connection at a time on a background task, reads the request head, records the path
 * and sends back the route's answer, or a 404 if the table has none. Tests and the accept loop run
 * on different threads, so Routes and Requests are each locked on themselves. Dispose cancels the
 * token and stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VarnixGlyph.Tests.Promotion;

/// <summary>A small HTTP server on 127.0.0.1 that answers each path from a table the test changes; it counts requests.</summary>
internal sealed class PromoServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Host reads it back once the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// The function runs once per request, so a route can fail first and succeed later.
    /// </summary>
    public readonly Dictionary<string, Func<(int Status, byte[] Body)>> Routes = new();
    public readonly List<string> Requests = new();

    public PromoServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Host => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public int Count(string path) { lock (Requests) return Requests.Count(r => r == path); }

    public void Serve(string path, byte[] body) { lock (Routes) Routes[path] = () => (200, body); }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                // A client that drops its connection ends only its own answer, and the loop goes
                // on to the next.
                try { await Answer(client); }
                catch (IOException) { }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Answer(TcpClient client)
    {
                var s = client.GetStream();
                var buf = new byte[4096];
                var seen = new StringBuilder();
                // The head can arrive in several pieces, so reading goes on until the blank line
                // that ends it.
                while (!seen.ToString().Contains("\r\n\r\n"))
                {
                    int n = await s.ReadAsync(buf, stop.Token);
                    if (n == 0) break;
                    seen.Append(Encoding.ASCII.GetString(buf, 0, n));
                }
                var line = seen.ToString().Split("\r\n")[0].Split(' ');
                var path = line.Length > 1 ? line[1] : "";
                // Recorded before the route is looked up, so requests that end in a 404 count too.
                lock (Requests) Requests.Add(path);
                Func<(int, byte[])>? route;
                lock (Routes) Routes.TryGetValue(path, out route);
                var (status, body) = route?.Invoke() ?? (404, Encoding.ASCII.GetBytes("no"));
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await s.WriteAsync(head, stop.Token);
                await s.WriteAsync(body, stop.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
