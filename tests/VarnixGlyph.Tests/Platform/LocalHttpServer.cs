/*
 * Accepts connections on a background task and handles them one at a time, either writing the
 * fixed bytes or parking the client unanswered. The constructor starts listening before it starts
 * the loop, so Url is valid as soon as the object exists. Dispose ends the loop and closes the
 * parked clients.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VarnixGlyph.Tests.Platform;

/// <summary>
/// A one-purpose HTTP server on 127.0.0.1: answers every connection with a fixed response, or, with a null
/// response, accepts and never answers (a server that hangs).
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers can run side by side; Url reads the
    /// chosen one back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Parked clients stay open here, so the caller sees silence and not a closed connection. The
    /// loop and Dispose both use the list, hence the lock.
    /// </summary>
    private readonly List<TcpClient> held = new();

    public LocalHttpServer(byte[]? response)
    {
        listener.Start();
        _ = Task.Run(() => AcceptLoop(response));
    }

    /// <summary>
    /// Each extra header must bring its own line end, because the blank line that closes the header
    /// block follows directly.
    /// </summary>
    public static byte[] Response(int status, string reason, byte[] body, string extraHeaders = "") =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extraHeaders}\r\n")
            .Concat(body).ToArray();

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config";

    private async Task AcceptLoop(byte[]? response)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                if (response == null)
                {
                    lock (held) held.Add(client);
                    continue;
                }
                using (client)
                {
                    var s = client.GetStream();
                    var buf = new byte[4096];
                    var seen = new StringBuilder();
                    // The blank line may be split between two reads, so the whole text so far is
                    // searched and not just the last piece.
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await s.ReadAsync(buf, stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.ASCII.GetString(buf, 0, n));
                    }
                    await s.WriteAsync(response, stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    public void Dispose()
    {
        // Cancelling makes the pending accept or read throw, and the loop's catch blocks treat
        // that as its normal end.
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
