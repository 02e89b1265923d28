using System.Runtime.InteropServices;
using System.Text;

namespace Driftline.Platform.Input;

/// <summary>
/// Finds functions a loaded shared library has but does not export, through the library file's
/// own symbol table (ELF64, little-endian). The window library keeps its GLFW functions private;
/// their addresses are the library's load address plus the offsets in that table.
/// </summary>
internal static class NativeSymbols
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    /// <summary>
    /// Addresses of <paramref name="names"/> in the library that holds <paramref name="exported"/>
    /// (any address inside it); null with a reason when the file or a name cannot be found.
    /// </summary>
    public static Dictionary<string, IntPtr>? Resolve(IntPtr exported, IReadOnlyCollection<string> names, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "only read on Linux"; return null; }
        DlInfo info;
        try
        {
            if (DlAddr(exported, out info) == 0 || info.FileName == IntPtr.Zero) { reason = "the library's file is unknown"; return null; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
        string path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { reason = e.Message; return null; }
        var offsets = ReadSymbols(file, names);
        if (offsets == null) { reason = "the library has no symbol table"; return null; }
        var found = new Dictionary<string, IntPtr>();
        foreach (var n in names)
        {
            if (!offsets.TryGetValue(n, out long value) || value == 0) { reason = $"{n} is not in the library"; return null; }
            found[n] = info.FileBase + (nint)value;
        }
        return found;
    }

    /// <summary>Symbol values (offsets from the load address) of the named functions; null if the file is no ELF64 with a symbol table.</summary>
    internal static Dictionary<string, long>? ReadSymbols(ReadOnlySpan<byte> f, IReadOnlyCollection<string> names)
    {
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        long shoff = (long)U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > f.Length) return null;
        var result = new Dictionary<string, long>();
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)(shoff + (long)i * shentsize);
            if (U32(f, sh + 4) != 2) continue; // SHT_SYMTAB
            long off = (long)U64(f, sh + 0x18), size = (long)U64(f, sh + 0x20), entsize = (long)U64(f, sh + 0x38);
            int link = (int)U32(f, sh + 0x28);
            if (entsize < 24 || link >= shnum || off + size > f.Length) return null;
            int strSh = (int)(shoff + (long)link * shentsize);
            long strOff = (long)U64(f, strSh + 0x18), strSize = (long)U64(f, strSh + 0x20);
            if (strOff + strSize > f.Length) return null;
            var strings = f.Slice((int)strOff, (int)strSize);
            for (long s = off; s + entsize <= off + size; s += entsize)
            {
                int nameAt = (int)U32(f, (int)s);
                if ((f[(int)s + 4] & 0xF) != 2 || nameAt >= strings.Length) continue; // STT_FUNC
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) result[name] = (long)U64(f, (int)s + 8);
            }
            return result;
        }
        return null;
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BitConverter.ToUInt16(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BitConverter.ToUInt32(f.Slice(at, 4));
    private static ulong U64(ReadOnlySpan<byte> f, int at) => BitConverter.ToUInt64(f.Slice(at, 8));
}
