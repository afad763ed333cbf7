using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vennel.Tests.Services;

/// <summary>
/// A small HTTP server on 127.0.0.1 inside the test process, standing in for the settings database: it answers
/// every GET with the configured status and body, or, when <see cref="Silent"/>, takes the request and never
/// answers. It records the paths asked for.
/// </summary>
public sealed class LocalSettingsServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentBag<TcpClient> held = [];
    private readonly Task loop;

    /// <param name="location">A Location header to answer with ("{self}" stands for this server's URL), for redirects.</param>
    /// <param name="reason">The reason phrase of the status line, "OK" or "Error" by default.</param>
    public LocalSettingsServer(string body, int status = 200, bool silent = false, TimeSpan delay = default, string? location = null, string? reason = null)
    {
        Reason = reason ?? (status == 200 ? "OK" : "Error");
        Delay = delay;
        Body = body;
        Status = status;
        Silent = silent;
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        Location = location?.Replace("{self}", Url, StringComparison.Ordinal);
        loop = Task.Run(AcceptLoop);
    }

    /// <summary>The base URL, as a deployment would configure it.</summary>
    public string Url { get; }

    public string Body { get; }

    public string? Location { get; }

    public string Reason { get; }

    /// <summary>The port the server listens on, on 127.0.0.1.</summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Status { get; }

    public bool Silent { get; }

    /// <summary>How long the server thinks before it answers.</summary>
    public TimeSpan Delay { get; }

    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>A server answering the settings record with these two store versions (null leaves the key out).</summary>
    public static LocalSettingsServer WithVersions(string? play, string? app = null, TimeSpan delay = default)
    {
        var parts = new List<string> { "\"Note\":\"unused keys are ignored\"" };
        if (play is not null)
        {
            parts.Add($"\"PlayStoreVersion\":\"{play}\"");
        }

        if (app is not null)
        {
            parts.Add($"\"AppStoreVersion\":\"{app}\"");
        }

        return new LocalSettingsServer("{" + string.Join(",", parts) + "}", delay: delay);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var client in held)
        {
            client.Dispose();
        }

        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream).ConfigureAwait(false);
            var requestLine = head.Split("\r\n", 2)[0].Split(' ');
            Paths.Enqueue(requestLine.Length > 1 ? requestLine[1] : string.Empty);
            if (Silent)
            {
                // Keep the connection open and say nothing, as a server that hangs would.
                held.Add(client);
                return;
            }

            await Task.Delay(Delay).ConfigureAwait(false);
            var body = Encoding.UTF8.GetBytes(Body);
            var location = Location is null ? string.Empty : $"Location: {Location}\r\n";
            var header = Encoding.Latin1.GetBytes(
                $"HTTP/1.1 {Status} {Reason}\r\n{location}Content-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(header).ConfigureAwait(false);
            await stream.WriteAsync(body).ConfigureAwait(false);
            await stream.FlushAsync().ConfigureAwait(false);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[4096];
        var text = new StringBuilder();
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            text.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        return text.ToString();
    }
}
