using System.Runtime.InteropServices;

namespace Frostline.Platform.Raylib;

/// <summary>
/// Asks fontconfig, through its library, which font file it picks for a pattern such as
/// "sans-serif:bold", as the fc-match tool would answer, without starting a process at start-up.
/// </summary>
internal static unsafe partial class FontConfig
{
    const string Library = "libfontconfig.so.1";
    const int MatchPattern = 0, ResultMatch = 0;

    [LibraryImport(Library)]
    private static partial IntPtr FcInitLoadConfigAndFonts();

    [LibraryImport(Library)]
    private static partial void FcConfigDestroy(IntPtr config);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(IntPtr pattern, string name, int n, out byte* value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);

    /// <summary>The file of the best match for each pattern (null where there is none), or null when fontconfig is not there.</summary>
    public static string?[]? Match(params string[] patterns)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var config = FcInitLoadConfigAndFonts();
            if (config == IntPtr.Zero) return null;
            try { return patterns.Select(p => File(config, p)).ToArray(); }
            finally { FcConfigDestroy(config); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static string? File(IntPtr config, string name)
    {
        var pattern = FcNameParse(name);
        if (pattern == IntPtr.Zero) return null;
        try
        {
            FcConfigSubstitute(config, pattern, MatchPattern);
            FcDefaultSubstitute(pattern);
            var match = FcFontMatch(config, pattern, out int result);
            if (match == IntPtr.Zero) return null;
            try { return result == ResultMatch && FcPatternGetString(match, "file", 0, out var file) == ResultMatch ? Marshal.PtrToStringUTF8((IntPtr)file) : null; }
            finally { FcPatternDestroy(match); }
        }
        finally { FcPatternDestroy(pattern); }
    }
}
