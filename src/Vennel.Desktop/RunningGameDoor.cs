using System.Net.Sockets;
using System.Text;
using VennelEngine.Platform;

namespace Vennel.Desktop;

/// <summary>
/// How a second start on a data folder reaches the game already running there: the running game listens on the
/// socket "vennel.sock" in the folder (only ever while it holds the folder's lock), and a knock on it brings its
/// window to the front. Where no socket can be made (a long path, a full disk), the second start only says so.
/// </summary>
public sealed class RunningGameDoor : IDisposable
{
    public const string FileName = "vennel.sock";

    private const string Knock = "raise\n";

    private readonly Socket listener;
    private readonly string path;
    private readonly CancellationTokenSource stop = new();

    private RunningGameDoor(Socket listener, string path)
    {
        this.listener = listener;
        this.path = path;
    }

    /// <summary>Opens the door of a game that holds <paramref name="dataFolder"/>'s lock; null (logged) when it cannot.</summary>
    public static RunningGameDoor? Open(string dataFolder, Action onKnock)
    {
        var path = Path.Combine(dataFolder, FileName);
        Socket? socket = null;
        try
        {
            // The lock is held, so a socket file left here is a dead game's.
            if (BoundedFile.KindOf(path) == FileKind.Socket)
            {
                File.Delete(path);
            }

            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
            var door = new RunningGameDoor(socket, path);
            _ = Task.Run(() => door.Listen(onKnock));
            return door;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            socket?.Dispose();
            Log.Info("[Vennel] A second start on this folder cannot bring this window to the front: " + SafeText.Message(e));
            return null;
        }
    }

    /// <summary>Knocks on the running game's door; true when it answered, so its window comes to the front.</summary>
    public static bool KnockOn(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (BoundedFile.KindOf(path) != FileKind.Socket)
        {
            return false;
        }

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = 2000;
            socket.ReceiveTimeout = 2000;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.ASCII.GetBytes(Knock));
            var answer = new byte[3];
            return socket.Receive(answer) == 3 && Encoding.ASCII.GetString(answer) == "ok\n";
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        stop.Dispose();
    }

    private async Task Listen(Action onKnock)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var visitor = await listener.AcceptAsync(stop.Token).ConfigureAwait(false);
                var buffer = new byte[Knock.Length];
                var read = 0;
                using var patience = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                patience.CancelAfter(TimeSpan.FromSeconds(2));
                while (read < buffer.Length)
                {
                    var got = await visitor.ReceiveAsync(buffer.AsMemory(read), SocketFlags.None, patience.Token).ConfigureAwait(false);
                    if (got == 0)
                    {
                        break;
                    }

                    read += got;
                }

                if (read == buffer.Length && Encoding.ASCII.GetString(buffer) == Knock)
                {
                    onKnock();
                    await visitor.SendAsync(Encoding.ASCII.GetBytes("ok\n"), SocketFlags.None, patience.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                if (stop.IsCancellationRequested)
                {
                    return;
                }
            }
        }
    }
}
