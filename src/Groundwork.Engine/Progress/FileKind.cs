using System.Runtime.InteropServices;

namespace Groundwork.Engine.Progress;

/// <summary>What sits at a path, told without opening it: opening a FIFO blocks and a device reads without end.</summary>
public enum FileKind { Missing, Regular, Directory, Link, Other }

internal static class FileKinds
{
    /// <summary>What <paramref name="path"/> is itself (a link is a <see cref="FileKind.Link"/>).</summary>
    public static FileKind Here(string path) => Stat(path, followLink: false, out _);

    /// <summary>What <paramref name="path"/> leads to (through links), and its size in bytes.</summary>
    public static FileKind Target(string path, out long size) => Stat(path, followLink: true, out size);

    private static FileKind Stat(string path, bool followLink, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                int r = followLink ? Native.Stat(path, out var st) : Native.LStat(path, out st);
                if (r != 0) return FileKind.Missing;
                size = st.Size;
                return (st.Mode & 0xF000) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Directory,
                    0xA000 => FileKind.Link,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        var info = new FileInfo(path);
        if (!followLink && info.LinkTarget != null) return FileKind.Link;
        if (info.Exists) { size = info.Length; return FileKind.Regular; }
        return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>The runtime's own portable stat (its layout is the same on every Unix it runs on; only the first fields are read).</summary>
    private static class Native
    {
        [StructLayout(LayoutKind.Sequential, Size = 256)]
        public struct Status
        {
            public int Flags;
            public int Mode;
            public uint Uid;
            public uint Gid;
            public long Size;
        }

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
        public static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);
    }
}
