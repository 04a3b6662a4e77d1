using System.Globalization;
using System.Net.Sockets;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>
/// A display that lets one client in and then goes away: a local socket under a display number of its own that
/// passes its first connection through to a real server and shuts every later one at once. To the game this is a
/// display that answers its start-up probe and then cannot be opened by the window library, as when the X server
/// ends or refuses clients while the game starts. Disposing closes it.
/// </summary>
public sealed class OneClientDisplay : IDisposable
{
    private const string SocketFolder = "/tmp/.X11-unix";

    private readonly Socket listener;
    private readonly string socketPath;
    private readonly string lockPath;
    private readonly string target;
    private readonly CancellationTokenSource stop = new();
    private int accepted;

    private OneClientDisplay(Socket listener, string socketPath, string lockPath, int number, string target)
    {
        this.listener = listener;
        this.socketPath = socketPath;
        this.lockPath = lockPath;
        this.target = target;
        Display = ":" + number.ToString(CultureInfo.InvariantCulture);
        _ = Task.Run(AcceptAll);
    }

    /// <summary>The display name for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Connections tried so far.</summary>
    public int Accepted => Volatile.Read(ref accepted);

    /// <summary>Opens in front of <paramref name="server"/>, under the first free display number from 4000.</summary>
    public static OneClientDisplay Before(XServer server)
    {
        string target = Path.Combine(SocketFolder, "X" + server.Display.TrimStart(':'));
        for (int n = 4000; n < 4100; n++)
        {
            // The lock file claims the number the way an X server does, so no server started meanwhile takes it.
            string lockPath = $"/tmp/.X{n}-lock";
            string socketPath = Path.Combine(SocketFolder, "X" + n.ToString(CultureInfo.InvariantCulture));
            try
            {
                using var claim = new FileStream(lockPath, FileMode.CreateNew, FileAccess.Write);
                byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadLeft(10) + "\n");
                claim.Write(pid);
            }
            catch (IOException)
            {
                continue;
            }

            if (File.Exists(socketPath))
            {
                File.Delete(lockPath);
                continue;
            }

            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(socketPath));
            listener.Listen(8);
            return new OneClientDisplay(listener, socketPath, lockPath, n, target);
        }

        throw new InvalidOperationException("no free display number between 4000 and 4099");
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        File.Delete(socketPath);
        File.Delete(lockPath);
    }

    private async Task AcceptAll()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                Socket client = await listener.AcceptAsync(stop.Token);
                if (Interlocked.Increment(ref accepted) == 1)
                {
                    _ = Task.Run(() => PassThrough(client));
                }
                else
                {
                    client.Dispose();
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Closed.
        }
    }

    private async Task PassThrough(Socket client)
    {
        using (client)
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(target), stop.Token);
                await using var a = new NetworkStream(client);
                await using var b = new NetworkStream(server);
                Task up = a.CopyToAsync(b, stop.Token);
                Task down = b.CopyToAsync(a, stop.Token);
                await Task.WhenAny(up, down);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
            {
                // Either side went away.
            }
        }
    }
}
