using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Loading;
using Engine.Runtime;
using Engine.Scenes;
using Raylib_cs;

namespace Desktop.Platform;

/// <summary>
/// Sends raylib's own messages into the engine's log. raylib prints to standard output otherwise, which
/// must stay free for the report line.
/// </summary>
internal static unsafe partial class RaylibLog
{
    /// <summary>While set, raylib's warnings are kept at debug level (the host reports the outcome itself).</summary>
    public static volatile bool quiet;

    /// <summary>The last warning raylib gave (kept for a probe that can only tell by raylib's complaint).</summary>
    public static volatile string? lastWarning;

    /// <summary>Set when raylib reports that OpenGL runs on the processor (llvmpipe and the like).</summary>
    public static volatile bool softwareRenderer;

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, nint args);

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int SIZE = 1024;
            byte* buffer = stackalloc byte[SIZE];
            int n = VsnPrintf(buffer, SIZE, format, (nint)args);
            if (n < 0) return;
            var text = "raylib: " + Marshal.PtrToStringUTF8((nint)buffer);
            if (text.Contains("Renderer:", StringComparison.Ordinal) &&
                (text.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || text.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                 text.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) || text.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)))
                softwareRenderer = true;
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => quiet ? LogLevel.Debug : LogLevel.Error,
                TraceLogLevel.Warning => quiet ? LogLevel.Debug : LogLevel.Warning,
                _ => LogLevel.Debug,
            };
            if ((TraceLogLevel)level == TraceLogLevel.Warning) lastWarning = text;
            Debug.Write(ours, text);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
