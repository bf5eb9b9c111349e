using System.Runtime.InteropServices;

namespace Nightlatch.Engine.Persistence;

/// <summary>
/// Looks at a path without following it: the store and the log open only plain files of their own. A link
/// would send a permission change or an append to its target, and a FIFO would hang the open for ever.
/// </summary>
internal static partial class FileProbe
{
    // The runtime's own portable stat (the layout .NET keeps the same on every Unix): flags, mode, uid, gid first.
    private const int ModeOffset = 4;
    private const int UidOffset = 8;
    private const int StatBufferBytes = 512;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int FifoType = 0x1000;
    private const int CharDeviceType = 0x2000;
    private const int BlockDeviceType = 0x6000;
    private const int SocketType = 0xC000;

    /// <summary>Null when nothing is at <paramref name="path"/> or it is a regular file the user owns; otherwise what it is.</summary>
    public static string? WhyNotOwnRegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "it is a folder" : null;
        var buffer = new byte[StatBufferBytes];
        int result;
        try { result = LStat(path, buffer); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return ManagedCheck(path);
        }
        if (result != 0) return null;
        int type = BitConverter.ToInt32(buffer, ModeOffset) & TypeMask;
        string? kind = type switch
        {
            RegularType => null,
            LinkType => "it is a symbolic link",
            DirectoryType => "it is a folder",
            FifoType => "it is a FIFO",
            CharDeviceType or BlockDeviceType => "it is a device",
            SocketType => "it is a socket",
            _ => "it is not a regular file",
        };
        if (kind is not null) return kind;
        uint owner = BitConverter.ToUInt32(buffer, UidOffset);
        return owner == GetEffectiveUserId() ? null : "it belongs to another user";
    }

    // Without the runtime's stat only links and folders can be told apart; good enough to refuse the worst.
    private static string? ManagedCheck(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "it is a symbolic link";
        return Directory.Exists(path) ? "it is a folder" : null;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int LStat(string path, [Out] byte[] status);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}
