/*
 * Checks what is delivered around the game by running the real packaging scripts on a fake build
 * and by reading the icon, plist and executable formats field by field. Run starts outside tools
 * and hands back their exit code and output, Repo builds paths from the repository root, and
 * PngSize serves the icon checks. Files made by a test go into its own temporary folder, while the
 * slow Windows build is made once, on first use, and shared. Checks that need a tool the machine
 * lacks are left out rather than failed.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Xml.Linq;
using GiftUnbox.Platform.Desktop.Hosting;
using Raylib_cs;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// What ships around the game: the Linux menu entry and its install, the software-centre entry, the icon in the
/// sizes each system asks for (all of them the one drawing), the macOS bundle and the Windows executable.
/// </summary>
public sealed class PackagingTests : IDisposable
{
    /// <summary>
    /// The install, file size and drawing tests all loop over these, so a size added here needs its
    /// PNG under assets/icons/hicolor and must be installed by install.sh too.
    /// </summary>
    static readonly int[] s_themeSizes = [48, 64, 128, 256, 512];
    static readonly string s_root = Screenshots.RepositoryRoot();
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets a folder of its own, which
    /// Dispose removes.
    /// </summary>
    readonly string m_dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "giftunbox-packaging-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    static string Repo(params string[] parts) => Path.Combine([s_root, .. parts]);

    static (int Code, string Output) Run(string file, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // off.
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting here.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // These are laid over the inherited environment: a key given here replaces the inherited
        // one, the rest stay.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs. Read one after the other, a child that
        // filled the second pipe would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), $"{file} did not finish");
        // Standard output comes first, then standard error, so a blank Output means the tool wrote
        // nothing to either.
        return (process.ExitCode, output.Result + error.Result);
    }

    /// <summary>
    /// Reads the size from the header without decoding the picture: after the 8-byte signature come
    /// the IHDR chunk's length and type, 4 bytes each, so width is at 16 and height at 20, both
    /// big-endian.
    /// </summary>
    static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]), "not a PNG");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }

    /// <summary>A stand-in for a published Linux or macOS build: the executable, its settings and font folder.</summary>
    string FakePublish()
    {
        var folder = Directory.CreateDirectory(Path.Combine(m_dir, "publish")).FullName;
        File.WriteAllText(Path.Combine(folder, "giftunbox"), "#!/bin/sh\n");
        // Mode 755 (rwxr-xr-x), as a published executable has. Windows has no such modes, and the
        // call throws there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(folder, "giftunbox"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(folder, "appsettings.json"), "{}");
        Directory.CreateDirectory(Path.Combine(folder, "assets", "fonts"));
        return folder;
    }

    [ToolFact("desktop-file-validate")]
    public void MenuEntry_PassesDesktopFileValidate_InstalledAsInTheRepository()
    {
        var home = Directory.CreateDirectory(Path.Combine(m_dir, "home")).FullName;
        // HOME points into the test's folder so that the install leaves the real user's files
        // alone. XDG_DATA_HOME is overridden because an inherited value could send the files away
        // from .local/share, where the checks look.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" };
        var installed = Run("sh", [Repo("packaging", "linux", "install.sh"), FakePublish()], env);
        Assert.True(installed.Code == 0, installed.Output);

        var entry = Path.Combine(home, ".local", "share", "applications", "com.giftunbox.game.desktop");
        var validated = Run("desktop-file-validate", [entry]);
        // The output must be blank as well, so a mere warning fails the test.
        Assert.True(validated.Code == 0 && validated.Output.Trim() == "", validated.Output);
        // Compares whole lines: the entry must hold exactly this Exec line, with the absolute
        // installed path in quotes.
        Assert.Contains($"Exec=\"{Path.Combine(home, ".local", "lib", "giftunbox", "giftunbox")}\"", File.ReadAllLines(entry));
        foreach (int size in s_themeSizes)
        {
            var icon = Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "giftunbox.png");
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(icon)));
        }
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "metainfo", "com.giftunbox.game.metainfo.xml")));

        // Runs with the same environment, so it removes from the home just installed to.
        var removed = Run("sh", [Repo("packaging", "linux", "install.sh"), "--uninstall"], env);
        Assert.True(removed.Code == 0, removed.Output);
        // the menu and icon caches the desktop keeps stay
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(home, ".local"), "*", SearchOption.AllDirectories), f => !f.EndsWith(".cache", StringComparison.Ordinal));
    }

    [Fact]
    public void SoftwareCentreEntry_NamesTheMenuEntryAndIcon_AndValidates()
    {
        var metainfo = Repo("packaging", "linux", "com.giftunbox.game.metainfo.xml");
        var component = XDocument.Load(metainfo).Root!;
        Assert.Equal("desktop-application", component.Attribute("type")?.Value);
        Assert.Equal("com.giftunbox.game", component.Element("id")?.Value);
        Assert.Equal("com.giftunbox.game.desktop", component.Element("launchable")?.Value);
        // The launchable value doubles as a file name, so renaming the menu entry means changing
        // both.
        Assert.True(File.Exists(Repo("packaging", "linux", component.Element("launchable")!.Value)));
        Assert.Equal("giftunbox", component.Element("icon")?.Value);
        // Element takes the first match, so the release listed first must carry the project's
        // version; raising the version in the project calls for a new entry on top.
        Assert.Equal(Version(), component.Element("releases")?.Element("release")?.Attribute("version")?.Value);
        // The checks above run on every machine; only the outside validator depends on the tool.
        if (!Tool.Exists("appstreamcli")) return;
        var validated = Run("appstreamcli", ["validate", "--no-net", metainfo]);
        Assert.True(validated.Code == 0, validated.Output);
    }

    /// <summary>The game's version, as the project gives it to the executable.</summary>
    static string Version() =>
        XDocument.Load(Repo("src", "GiftUnbox", "GiftUnbox.csproj")).Descendants("Version").Single().Value;

    [Fact]
    public void IconFiles_HoldEverySizeTheSystemsAskFor()
    {
        foreach (int size in s_themeSizes)
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(Repo("assets", "icons", "hicolor", $"{size}x{size}", "apps", "giftunbox.png"))));

        // .ico: a directory of sizes (0 for 256), each pointing at a PNG of that size
        var ico = File.ReadAllBytes(Repo("assets", "icons", "giftunbox.ico"));
        // Type 1 at offset 2 marks an icon; 2 would be a cursor.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var icoSizes = new List<int>();
        for (int i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)); i++)
        {
            // A 6-byte header is followed by 16-byte entries, so the third (i = 2) starts at 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            // The offset counts from the start of the file, not from the entry.
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            icoSizes.Add(size);
        }
        // Sizes beyond these four are allowed; a missing one fails.
        Assert.Superset(new HashSet<int> { 16, 32, 48, 256 }, icoSizes.ToHashSet());

        // .icns: its length, then typed PNG entries
        var icns = File.ReadAllBytes(Repo("assets", "icons", "giftunbox.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The stored length includes the 8 bytes of magic and length themselves.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var icnsSizes = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            // An entry's length also counts its own 8-byte header. One at 8 with length 108 holds
            // 100 bytes of PNG from 16, and the next starts at 116. PngSize refuses any entry that
            // is not a PNG.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            icnsSizes[type] = PngSize(icns.AsSpan(at + 8, length - 8)).Width;
            at += length;
        }
        // The type code fixes the pixel size, so each code must carry a picture of its own size; a
        // code that is absent fails at the lookup.
        Assert.Equal(128, icnsSizes["ic07"]);
        Assert.Equal(256, icnsSizes["ic08"]);
        Assert.Equal(512, icnsSizes["ic09"]);
        Assert.Equal(1024, icnsSizes["ic10"]);
    }

    [WindowFact]
    public void IconFiles_AreTheDrawingTheWindowShows()
    {
        VirtualDisplay.Ensure();
        using var host = new DesktopHost(360, 640);
        foreach (int size in s_themeSizes)
        {
            var drawn = AppIconPicture.Render(size);
            var bytes = File.ReadAllBytes(Repo("assets", "icons", "hicolor", $"{size}x{size}", "apps", "giftunbox.png"));
            var shipped = Raylib.LoadImageFromMemory(".png", bytes);
            // Pixels reads four bytes per pixel, and a PNG may load in another layout, such as one
            // without alpha.
            Raylib.ImageFormat(ref shipped, PixelFormat.UncompressedR8G8B8A8);
            // Both images live in native memory, which the garbage collector does not free, so
            // they are unloaded even when an assertion throws.
            try
            {
                var a = Pixels(drawn);
                var b = Pixels(shipped);
                Assert.Equal(a.Length, b.Length);
                int off = 0;
                // Counts single channel values, not pixels, and ignores differences of up to 16
                // out of 255.
                for (int i = 0; i < a.Length; i++) if (Math.Abs(a[i] - b[i]) > 16) off++;
                // the same drawing, give or take a software renderer's rounding: bench app-icon writes the files anew
                Assert.True(off < a.Length / 200, $"the {size}-pixel icon file differs from the drawing in {off} of {a.Length} values (run: xvfb-run -a dotnet run --project bench -- app-icon assets/icons)");
            }
            finally
            {
                Raylib.UnloadImage(drawn);
                Raylib.UnloadImage(shipped);
            }
        }
    }

    /// <summary>
    /// The image must be in a four-byte format. The result is a managed copy, so it stays usable
    /// after the image is unloaded.
    /// </summary>
    static unsafe byte[] Pixels(Image image) => new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();

    [Fact]
    public void MacBundle_HasAnInfoPlistThatParses_WithIdentifierVersionAndIcon()
    {
        var app = Path.Combine(m_dir, "GiftUnbox.app");
        var made = Run("sh", [Repo("packaging", "macos", "make-app.sh"), FakePublish(), app]);
        Assert.True(made.Code == 0, made.Output);

        var plist = XDocument.Load(Path.Combine(app, "Contents", "Info.plist"), LoadOptions.None);
        // A plist dict is a flat run of siblings, key then value, hence the steps of two below.
        var pairs = plist.Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < pairs.Count; i += 2)
        {
            Assert.Equal("key", pairs[i].Name.LocalName);
            // A string keeps its text, while any other value is recorded by its element name, so a
            // true element is stored as "true".
            values[pairs[i].Value] = pairs[i + 1].Name.LocalName == "string" ? pairs[i + 1].Value : pairs[i + 1].Name.LocalName;
        }
        Assert.Equal("com.giftunbox.game", values["CFBundleIdentifier"]);
        // The script was given no version here, so it has to arrive at the project's own.
        Assert.Equal(Version(), values["CFBundleShortVersionString"]);
        Assert.Equal(Version(), values["CFBundleVersion"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);
        // The plist names the file, so this fails if the name and the copied executable part ways.
        Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", values["CFBundleExecutable"])));
        Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", "appsettings.json")), "the settings travel beside the executable");
        // CFBundleIconFile is expected without its extension, and the icon must be copied byte for
        // byte.
        Assert.Equal(File.ReadAllBytes(Repo("assets", "icons", "giftunbox.icns")),
            File.ReadAllBytes(Path.Combine(app, "Contents", "Resources", values["CFBundleIconFile"] + ".icns")));
    }

    [Fact]
    public void MacBundle_RefusesAVersionInfoPlistCannotHold()
    {
        // The last argument sets the version by hand; "1.0-beta" is not the dotted numbers a
        // bundle version is made of.
        var made = Run("sh", [Repo("packaging", "macos", "make-app.sh"), FakePublish(), Path.Combine(m_dir, "GiftUnbox.app"), "1.0-beta"]);
        Assert.NotEqual(0, made.Code);
        // The refusal must leave no half-made bundle behind.
        Assert.False(Directory.Exists(Path.Combine(m_dir, "GiftUnbox.app")));
    }

    /// <summary>The Windows build with its runtime beside it, made once for the tests that need it (a cross-build of a few seconds to a minute).</summary>
    static readonly Lazy<string> s_windowsBuild = new(() =>
    {
        // Kept outside m_dir, which is deleted after each test, because several tests use this
        // build.
        var output = Path.Combine(Path.GetTempPath(), "giftunbox-win-x64-" + Guid.NewGuid().ToString("N"));
        var built = Run(DotnetHost(), ["build", Repo("src", "GiftUnbox", "GiftUnbox.csproj"), "-c", "Release", "-r", "win-x64", "--self-contained",
            "-o", output, "-nologo", "-v", "q"]);
        // A failure here is kept by the Lazy and thrown again at each use, so the tests that share
        // the build all fail without building again.
        Assert.True(built.Code == 0, built.Output);
        // No single test owns the folder, so it goes when the test process ends; a file still in
        // use then is no reason to fail.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(output, recursive: true); } catch (IOException) { } };
        return output;
    });

    [Fact]
    [Trait("Category", "Slow")]
    public void WindowsExecutable_IsAWindowedProgram_CarryingTheGamesIcon()
    {
        var exe = File.ReadAllBytes(Path.Combine(s_windowsBuild.Value, "giftunbox.exe"));

        // The DOS header holds the offset of the PE header at 0x3C.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
        // The optional header follows the 4-byte signature and the 20-byte COFF header.
        int optional = pe + 24;
        Assert.Equal(0x20B, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional))); // PE32+
        // With this subsystem Windows opens no console beside the game.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional + 68))); // IMAGE_SUBSYSTEM_WINDOWS_GUI

        // the resource directory holds an icon group and icons, the largest of them our 256-pixel PNG
        int resourceRva = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(optional + 112 + 8 * 2));
        // That address counts from where the program is loaded in memory, so it has to be turned
        // into a position in the file.
        int resources = FileOffset(exe, pe, resourceRva);
        var types = DirectoryIds(exe, resources);
        Assert.Contains(3, types);  // RT_ICON
        Assert.Contains(14, types); // RT_GROUP_ICON
        var icon256 = File.ReadAllBytes(Repo("assets", "icons", "hicolor", "256x256", "apps", "giftunbox.png"));
        // PNG icons are stored in the resources unchanged, so the file's first 256 bytes can be
        // searched for directly.
        Assert.True(exe.AsSpan().IndexOf(icon256.AsSpan(0, 256)) >= 0, "the 256-pixel icon is not in the executable");
    }

    /// <summary>
    /// The Windows build itself, under Wine where it is installed: a player whose user folder is named outside the
    /// PC's ANSI code page (Wine's here has no Ł) gets the screenshot F2 and --screenshot save.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void WindowsBuild_UnderWine_SavesTheScreenshotUnderAUnicodeUserFolder()
    {
        var wine = new[] { "/usr/lib/wine/wine64", "/usr/bin/wine64" }.FirstOrDefault(File.Exists);
        // Without Wine or a virtual display the test passes having checked nothing.
        if (wine == null || !Tool.Exists("xvfb-run")) return;
        var prefix = Path.Combine(m_dir, "wine");
        // Wine shows drive_c inside the prefix as C:, so this is the same folder as the screenshot
        // path given below.
        var pictures = Directory.CreateDirectory(Path.Combine(prefix, "drive_c", "users", "Łukasz", "Pictures")).FullName;
        var env = new Dictionary<string, string> { ["WINEPREFIX"] = prefix, ["WINEDEBUG"] = "-all", ["LANG"] = "C.UTF-8" };
        // The picture is asked for at 100 and the run goes on to 120 frames, so the game is still
        // playing when it is taken.
        var played = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1400x24", wine, Path.Combine(s_windowsBuild.Value, "giftunbox.exe"),
            "--mute", "--autoplay", "1", "--fixed-step", "--frames", "120", "--screenshot", @"C:\users\Łukasz\Pictures\shot.png", "--at", "100",
            "--data-dir", @"C:\users\Łukasz\GiftUnbox"], env);
        Assert.True(played.Code == 0, played.Output);
        Assert.True(File.Exists(Path.Combine(pictures, "shot.png")), played.Output);
        // The log proves that the data folder, too, was reached under the Unicode name.
        Assert.True(File.Exists(Path.Combine(prefix, "drive_c", "users", "Łukasz", "GiftUnbox", "giftunbox.log")));
    }

    /// <summary>
    /// Lists the numeric ids on one level of a resource directory; at the root these are the
    /// resource types. Entries of 8 bytes follow a 16-byte header, named ones first, so the loop
    /// skips those: with 1 named and 2 numeric entries it reads at 24 and 32.
    /// </summary>
    static List<int> DirectoryIds(byte[] exe, int directory)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 14));
        var found = new List<int>();
        for (int i = named; i < named + ids; i++) found.Add(BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(directory + 16 + 8 * i)));
        return found;
    }

    /// <summary>Where in the file a virtual address lies, found through the section table.</summary>
    static int FileOffset(byte[] exe, int pe, int rva)
    {
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 6));
        // The section table follows the optional header, whose size varies and is stored at pe +
        // 20. A size of 240 puts the table at pe + 264.
        int table = pe + 24 + BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 20));
        for (int i = 0; i < sections; i++)
        {
            var s = exe.AsSpan(table + 40 * i, 40);
            int virtualAddress = BinaryPrimitives.ReadInt32LittleEndian(s[12..]), size = BinaryPrimitives.ReadInt32LittleEndian(s[16..]);
            // Keeps the distance from the section's start and adds it to the section's place in
            // the file: with a section at 0x5000 stored at 0x3000, address 0x5010 lies at 0x3010.
            // The size used is the one stored in the file, so memory without file bytes matches no
            // section.
            if (rva >= virtualAddress && rva < virtualAddress + size) return rva - virtualAddress + BinaryPrimitives.ReadInt32LittleEndian(s[20..]);
        }
        throw new InvalidDataException($"no section holds address {rva:X}");
    }

    /// <summary>
    /// The dotnet command sets this variable for the processes it starts, so the build uses the
    /// same installation as the test run; otherwise dotnet is looked up on the PATH.
    /// </summary>
    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
