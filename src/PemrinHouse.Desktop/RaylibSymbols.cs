using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Finds a function that the raylib library holds but does not export (those of the window library built
/// into it), by its symbol table in the very file this process loaded. An exported function read from the
/// same table must land where the loader put it, so a table that does not belong to the loaded code is
/// never trusted.
/// </summary>
public static partial class RaylibSymbols
{
    private const string Anchor = "GetWindowHandle";

    /// <summary>The function's address, or null with the reason it cannot be used.</summary>
    public static IntPtr? Find(string function, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "only the Linux build reads the library's symbols";
            return null;
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            if (DlAddr(anchor, out var info) == 0 || info.FileName == IntPtr.Zero)
            {
                problem = "the loader does not say which file raylib came from";
                return null;
            }
            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            ulong? anchorValue, wanted;
            using (var elf = ELFReader.Load(path))
            {
                var functions = elf.Sections.OfType<ISymbolTable>().SelectMany(t => t.Entries).OfType<SymbolEntry<ulong>>()
                    .Where(e => e.Type == SymbolType.Function && e.Value != 0).ToList();
                anchorValue = functions.FirstOrDefault(e => e.Name == Anchor)?.Value;
                wanted = functions.FirstOrDefault(e => e.Name == function)?.Value;
            }
            if (anchorValue is not { } a || (ulong)info.Base + a != (ulong)anchor)
            {
                problem = $"{path} does not match the raylib in memory";
                return null;
            }
            if (wanted is not { } w)
            {
                problem = $"{path} has no symbol {function} (a stripped build)";
                return null;
            }
            return (IntPtr)((ulong)info.Base + w);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(IntPtr address, out DlInfo info);
}
