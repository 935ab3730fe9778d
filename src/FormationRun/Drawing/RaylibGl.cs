using System.Runtime.InteropServices;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// The few OpenGL calls that rlgl does not wrap (points drawn from a buffer, the shader's own point size, a flush,
/// a clear of the stencil with the depth, reading the viewport and the largest point), taken from the function table raylib filled when its window
/// opened, so they are the very functions its own drawing goes through; and rlgl's two unload calls that the
/// bindings leave out. Use after the window is open.
/// </summary>
internal static unsafe class RaylibGl
{
    public const uint Points = 0x0000;
    public const uint ProgramPointSize = 0x8642;
    public const uint Viewport = 0x0BA2;
    public const uint PointSizeRange = 0x0B12;
    private const uint ColourBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static bool _tried;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, void> _enable;
    private static delegate* unmanaged<uint, void> _disable;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<uint, float*, void> _getFloatv;
    private static delegate* unmanaged<uint, void> _unloadVertexArray;
    private static delegate* unmanaged<uint, void> _unloadVertexBuffer;

    /// <summary>Whether every call was found; false where raylib was built without its GL loader.</summary>
    public static bool Available
    {
        get
        {
            Load();
            return _finish != null && _drawArrays != null && _enable != null && _disable != null && _getIntegerv != null
                   && _getFloatv != null && _unloadVertexArray != null && _unloadVertexBuffer != null;
        }
    }

    /// <summary>Waits until everything drawn so far is rendered (raylib's own batch flushed first).</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (Available) _finish();
    }

    /// <summary>Sends everything drawn so far to be rendered, without waiting (raylib's own batch flushed first).</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Load();
        if (_flush != null) _flush();
    }

    /// <summary>
    /// Clears the colour to <paramref name="colour"/>, and the depth and stencil together. The game uses no
    /// stencil, but a software renderer clears a depth buffer that must keep its stencil bits one masked value
    /// at a time, and a whole one as a block fill: about 1.3 ms less of its threads' time a frame at 1280×720.
    /// </summary>
    public static void ClearWindow(Color colour)
    {
        Load();
        if (_clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColourBufferBit | DepthBufferBit | StencilBufferBit);
    }

    public static void DrawArrays(uint mode, int first, int count) => _drawArrays(mode, first, count);

    public static void Enable(uint capability) => _enable(capability);

    public static void Disable(uint capability) => _disable(capability);

    /// <summary>Reads up to four integers of a GL state value into <paramref name="values"/>.</summary>
    public static void GetIntegers(uint name, Span<int> values)
    {
        int* read = stackalloc int[4];
        _getIntegerv(name, read);
        for (int i = 0; i < values.Length && i < 4; i++) values[i] = read[i];
    }

    /// <summary>Reads up to four floats of a GL state value into <paramref name="values"/>.</summary>
    public static void GetFloats(uint name, Span<float> values)
    {
        float* read = stackalloc float[4];
        _getFloatv(name, read);
        for (int i = 0; i < values.Length && i < 4; i++) values[i] = read[i];
    }

    public static void UnloadVertexArray(uint id) => _unloadVertexArray(id);

    public static void UnloadVertexBuffer(uint id) => _unloadVertexBuffer(id);

    private static void Load()
    {
        if (_tried) return;
        _tried = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return;
        _finish = (delegate* unmanaged<void>)Variable(library, "glad_glFinish");
        _flush = (delegate* unmanaged<void>)Variable(library, "glad_glFlush");
        _clear = (delegate* unmanaged<uint, void>)Variable(library, "glad_glClear");
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)Variable(library, "glad_glDrawArrays");
        _enable = (delegate* unmanaged<uint, void>)Variable(library, "glad_glEnable");
        _disable = (delegate* unmanaged<uint, void>)Variable(library, "glad_glDisable");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Variable(library, "glad_glGetIntegerv");
        _getFloatv = (delegate* unmanaged<uint, float*, void>)Variable(library, "glad_glGetFloatv");
        _unloadVertexArray = (delegate* unmanaged<uint, void>)Function(library, "rlUnloadVertexArray");
        _unloadVertexBuffer = (delegate* unmanaged<uint, void>)Function(library, "rlUnloadVertexBuffer");
    }

    // The loader keeps each GL function in a variable of its own; what is exported is that variable.
    private static nint Variable(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint variable) ? *(nint*)variable : 0;

    private static nint Function(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint function) ? function : 0;
}
