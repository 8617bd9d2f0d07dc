using System.Buffers.Binary;
using GiftUnbox.Platform.Desktop.Hosting;
using Raylib_cs;

namespace GiftUnbox.Bench;

/// <summary>
/// Writes the icon files the game ships with, all from the one drawing of its icon (<see cref="AppIconPicture"/>):
/// the icon theme's PNGs (assets/icons/hicolor/N×N/apps/giftunbox.png), the Windows .ico that goes into the
/// executable and the macOS .icns of the app bundle. Run again after the drawing changes; the window tests check
/// that the files still match it.
/// <code>xvfb-run -a dotnet run --project bench -- app-icon assets/icons</code>
/// </summary>
public static class AppIconFiles
{
    public static readonly int[] ThemeSizes = [48, 64, 128, 256, 512];
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    // PNG-holding icns entries: icp4 16, icp5 32, ic07 128, ic08 256, ic09 512, ic10 1024 (512@2x), ic11 32 (16@2x),
    // ic12 64 (32@2x), ic13 256 (128@2x), ic14 512 (256@2x)
    static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024)];

    public static void Run(string[] args)
    {
        var folder = Path.GetFullPath(args.Length > 1 ? args[1] : "assets/icons");
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "GiftUnbox icons");
        try
        {
            var png = new Dictionary<int, byte[]>();
            byte[] Png(int size) => png.TryGetValue(size, out var bytes) ? bytes : png[size] = Encode(size);
            foreach (int size in ThemeSizes)
            {
                var path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", "giftunbox.png");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, Png(size));
            }
            File.WriteAllBytes(Path.Combine(folder, "giftunbox.ico"), Ico(IcoSizes.Select(s => (s, Png(s))).ToArray()));
            File.WriteAllBytes(Path.Combine(folder, "giftunbox.icns"), Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToArray()));
            Console.WriteLine($"icon files written to {folder}");
        }
        finally { Raylib.CloseWindow(); }
    }

    static unsafe byte[] Encode(int size)
    {
        var image = AppIconPicture.Render(size);
        try
        {
            int length = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (png == null || length <= 0) throw new InvalidOperationException($"the {size}-pixel icon could not be encoded");
            try { return new ReadOnlySpan<byte>(png, length).ToArray(); }
            finally { Raylib.MemFree(png); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>An .ico of PNG images (Windows Vista and later read them): a directory of sizes, then the pictures.</summary>
    static byte[] Ico((int Size, byte[] Png)[] images)
    {
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        file.Write(header);
        int offset = 6 + 16 * images.Length;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in images)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in images) file.Write(png);
        return file.ToArray();
    }

    /// <summary>An .icns: its magic and length, then each picture as a four-letter type, its length and its PNG.</summary>
    static byte[] Icns((string Type, byte[] Png)[] images)
    {
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + images.Sum(i => 8 + i.Png.Length)));
        file.Write(head);
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            file.Write(head);
            file.Write(png);
        }
        return file.ToArray();
    }
}
