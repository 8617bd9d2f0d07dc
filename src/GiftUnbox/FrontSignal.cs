using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Services;

namespace GiftUnbox;

/// <summary>
/// How a second copy asks the running one to show itself, as desktop programs do: the running copy listens on a
/// local socket inside its data folder (owner-only, so only the same user reaches it); the second copy knocks, and
/// the first brings its window to the front and says so. The socket carries nothing else, and whatever else
/// arrives on it is ignored.
/// </summary>
public sealed class FrontSignal : IDisposable
{
    public const string FileName = "giftunbox.socket";
    const string Ask = "front", Raised = "raised";
    static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(3);

    readonly Socket m_listener;
    readonly string m_path;
    readonly SemaphoreSlim m_raised = new(0);
    int m_asked;

    FrontSignal(Socket listener, string path)
    {
        m_listener = listener;
        m_path = path;
        new Thread(Serve) { IsBackground = true, Name = "front signal" }.Start();
    }

    /// <summary>
    /// Starts listening in <paramref name="dataDir"/>, which the caller holds the lock of (so a socket left there by a
    /// copy that crashed is stale and replaced). Null, with a line in the log, where it cannot listen: the game plays on.
    /// </summary>
    public static FrontSignal? Listen(string dataDir, LogHub log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var kind = UnixFiles.Inspect(path).Kind;
            if (kind == DataFileKind.Directory)
            {
                log.Write(LogLevel.Error, $"{path} is a folder: a second copy of the game cannot call this one to the front.");
                return null;
            }
            if (kind != DataFileKind.Missing) File.Delete(path);
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(path));
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                listener.Listen(2);
                return new FrontSignal(listener, path);
            }
            catch
            {
                listener.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            log.Write(LogLevel.Info, $"A second copy of the game cannot call this one to the front ({path}: {e.Message}).");
            return null;
        }
    }

    /// <summary>True once after a second copy asked for the window; answer it with <see cref="Done"/>.</summary>
    public bool TakeRequest() => Interlocked.Exchange(ref m_asked, 0) == 1;

    /// <summary>The window came to the front: the waiting second copy is told.</summary>
    public void Done() => m_raised.Release();

    /// <summary>
    /// The second copy's side: asks the copy running on <paramref name="dataDir"/> to bring its window to the front.
    /// True when it answered that it did; false when none listens there (a headless copy, an older one) or it did not answer in time.
    /// Nothing in the folder is changed.
    /// </summary>
    public static bool Knock(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (UnixFiles.Inspect(path).Kind is DataFileKind.Missing or DataFileKind.Directory) return false;
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = socket.SendTimeout = (int)AnswerWait.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            // the running copy says who it is first: Windows lets a program take the foreground only when the one in
            // front (this one, just started) allows it
            var running = ReadLine(socket);
            if (OperatingSystem.IsWindows() && int.TryParse(running, out int pid)) _ = AllowSetForegroundWindow(pid);
            socket.Send(Encoding.ASCII.GetBytes(Ask + "\n"));
            return ReadLine(socket) == Raised;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    void Serve()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = m_listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return; // closed with the game
            }
            using (client)
            {
                try
                {
                    client.ReceiveTimeout = client.SendTimeout = (int)AnswerWait.TotalMilliseconds;
                    client.Send(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                    if (ReadLine(client) != Ask) continue;
                    while (m_raised.CurrentCount > 0) m_raised.Wait(0); // an answer nobody waited for
                    Volatile.Write(ref m_asked, 1);
                    if (m_raised.Wait(AnswerWait)) client.Send(Encoding.ASCII.GetBytes(Raised + "\n"));
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            }
        }
    }

    /// <summary>One short line from the other side; null when it sends none in time.</summary>
    static string? ReadLine(Socket socket)
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (line.Length < 32 && socket.Receive(one) == 1)
        {
            if (one[0] == (byte)'\n') return line.ToString();
            line.Append((char)one[0]);
        }
        return null;
    }

    public void Dispose()
    {
        m_listener.Dispose();
        try
        {
            File.Delete(m_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [DllImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AllowSetForegroundWindow(int processId);
}
