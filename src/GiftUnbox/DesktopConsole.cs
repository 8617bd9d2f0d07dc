using System.Runtime.InteropServices;
using System.Text;

namespace GiftUnbox;

/// <summary>
/// Standard error for the windowed program the game is on Windows, which gets no console of its own. Started from
/// a terminal, it writes into that terminal; with its output sent to a file or a pipe, there; started from the
/// desktop, where nobody reads standard error, a refusal (a second copy, a bad setting, an unusable data folder)
/// is also shown in a message box. Elsewhere standard error is left as it is.
/// </summary>
public sealed partial class DesktopConsole : IDisposable
{
    readonly Action<string>? m_showBox;
    readonly StringBuilder m_said = new();

    /// <param name="error">Where standard error goes.</param>
    /// <param name="showBox">Shows a refusal's text to a player who cannot see <paramref name="error"/>; null where it can be seen.</param>
    public DesktopConsole(TextWriter error, Action<string>? showBox)
    {
        m_showBox = showBox;
        Error = showBox == null ? error : new Recorder(error, m_said);
    }

    /// <summary>Standard error as the game writes it.</summary>
    public TextWriter Error { get; }

    /// <summary>Sets up standard error for how the game was started; call it before anything is written.</summary>
    public static DesktopConsole Open()
    {
        if (!OperatingSystem.IsWindows()) return new DesktopConsole(Console.Error, null);
        bool startedFromDesktop = !IsUsable(GetStdHandle(STD_ERROR_HANDLE)) && !AttachToTerminal();
        var console = new DesktopConsole(Console.Error, startedFromDesktop ? ShowMessageBox : null);
        if (startedFromDesktop) Console.SetError(console.Error);
        return console;
    }

    /// <summary>
    /// The game's exit status, after the player was shown what standard error said when the game refused to run
    /// (any status but 0) and could not have seen it there.
    /// </summary>
    public int Finish(int exitCode)
    {
        Error.Flush();
        var said = m_said.ToString().Trim();
        if (exitCode != ExitCodes.Ok && m_showBox != null && said.Length > 0) m_showBox(said);
        return exitCode;
    }

    public void Dispose() => Error.Flush();

    /// <summary>Passes everything on and keeps a copy.</summary>
    sealed class Recorder(TextWriter inner, StringBuilder copy) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;
        public override void Write(char value) { inner.Write(value); copy.Append(value); }
        public override void Write(string? value) { inner.Write(value); copy.Append(value); }
        public override void WriteLine(string? value) { inner.WriteLine(value); copy.Append(value).Append('\n'); }
        public override void Flush() => inner.Flush();
    }

    const int STD_OUTPUT_HANDLE = -11, STD_ERROR_HANDLE = -12, ATTACH_PARENT_PROCESS = -1;
    const uint GENERIC_READ = 0x80000000, GENERIC_WRITE = 0x40000000, FILE_SHARE_READ = 1, FILE_SHARE_WRITE = 2, OPEN_EXISTING = 3;
    const uint MB_OK = 0, MB_ICONERROR = 0x10, MB_SETFOREGROUND = 0x10000;

    static bool IsUsable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    /// <summary>Writes standard output and error into the terminal the game was started from; false when there is none.</summary>
    static bool AttachToTerminal()
    {
        if (!AttachConsole(ATTACH_PARENT_PROCESS)) return false;
        var terminal = CreateFileW("CONOUT$", GENERIC_READ | GENERIC_WRITE, FILE_SHARE_READ | FILE_SHARE_WRITE, IntPtr.Zero, OPEN_EXISTING, 0, IntPtr.Zero);
        if (!IsUsable(terminal)) return false;
        SetStdHandle(STD_ERROR_HANDLE, terminal);
        // output sent to a file stays there (--stats > figures.json)
        if (!IsUsable(GetStdHandle(STD_OUTPUT_HANDLE))) SetStdHandle(STD_OUTPUT_HANDLE, terminal);
        return true;
    }

    static void ShowMessageBox(string text) => _ = MessageBoxW(IntPtr.Zero, text, "GiftUnbox", MB_OK | MB_ICONERROR | MB_SETFOREGROUND);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
