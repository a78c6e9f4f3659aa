/*
 * Speaks just enough HTTP over a raw TCP listener to send a client exact bytes, broken replies
 * included. The constructor starts listening and launches ServeAsync in the background, which
 * hands each connection to its own AnswerAsync task. Both watch the token of _stop, which fires on
 * Dispose or once Lifetime has passed. Tests build the bytes with Response and reach the server
 * through Url.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace VanStory.Tests.Ads;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 with an ephemeral port that answers every request with one canned reply,
/// or holds the connection without answering. It stops when disposed, and by itself after a while.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Port 0 lets the system pick a free port; the real number exists only after Start, so Url
    /// reads it from the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(Lifetime);
    private readonly byte[]? _reply;

    /// <param name="reply">the raw response, or null to never answer</param>
    public LoopbackServer(byte[]? reply)
    {
        _reply = reply;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/switches.json";

    /// <summary>
    /// Without the length header the body ends where the connection closes, so the client can't
    /// learn its size in advance.
    /// </summary>
    public static byte[] Response(int status, string reason, byte[] body, bool withLength = true)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json\r\nConnection: close\r\n");
        if (withLength) head.Append($"Content-Length: {body.Length}\r\n");
        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    private async Task ServeAsync()
    {
        var token = _stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(token);
                // Not awaited, so a connection held open doesn't keep the next one from being
                // accepted.
                _ = Task.Run(() => AnswerAsync(client, token), token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private async Task AnswerAsync(TcpClient client, CancellationToken token)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var request = new StringBuilder();
                // The headers may arrive over several reads; the blank line ends them. A read of 0
                // bytes means the client has gone.
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, token);
                    if (n == 0) return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                if (_reply == null)
                {
                    // Ends only by cancellation, whose exception the catch below swallows.
                    await Task.Delay(Timeout.Infinite, token);
                    return;
                }
                await stream.WriteAsync(_reply, token);
                await stream.FlushAsync(token);
                // Closing the sending half marks the end of a reply that carries no length.
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
