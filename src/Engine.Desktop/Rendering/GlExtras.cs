using System.Runtime.InteropServices;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap, taken from the function pointers raylib's GL loader
/// exports. Each one is optional: when the build of raylib does not export it, the renderer
/// uses a slower path instead.
/// </summary>
internal static unsafe class GlExtras
{
    private const uint GL_TEXTURE_2D = 0x0DE1;
    private const uint GL_TEXTURE_COMPARE_MODE = 0x884C;
    private const uint GL_TEXTURE_COMPARE_FUNC = 0x884D;
    private const int GL_COMPARE_REF_TO_TEXTURE = 0x884E;
    private const int GL_LEQUAL = 0x0203;

    private static delegate* unmanaged<uint, uint, int, void> s_TexParameteri;
    private static delegate* unmanaged<void> s_Flush;
    private static delegate* unmanaged<void> s_Finish;
    private static delegate* unmanaged<int, uint*, void> s_GenSamplers;
    private static delegate* unmanaged<int, uint*, void> s_DeleteSamplers;
    private static delegate* unmanaged<uint, uint, int, void> s_SamplerParameteri;
    private static delegate* unmanaged<uint, uint, void> s_BindSampler;

    /// <summary>
    /// Reads the pointers; call after every window opens. (GLFW unloads the GL library when the
    /// window closes, so pointers from an earlier window may point nowhere.)
    /// </summary>
    public static void Load(bool disabled)
    {
        s_TexParameteri = null;
        s_Flush = null;
        s_Finish = null;
        s_GenSamplers = s_DeleteSamplers = null;
        s_SamplerParameteri = null;
        s_BindSampler = null;
        if (disabled) return;
        try
        {
            if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) return;
            s_TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Pointer(lib, "glad_glTexParameteri");
            s_Flush = (delegate* unmanaged<void>)Pointer(lib, "glad_glFlush");
            s_Finish = (delegate* unmanaged<void>)Pointer(lib, "glad_glFinish");
            s_GenSamplers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenSamplers");
            s_DeleteSamplers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteSamplers");
            s_SamplerParameteri = (delegate* unmanaged<uint, uint, int, void>)Pointer(lib, "glad_glSamplerParameteri");
            s_BindSampler = (delegate* unmanaged<uint, uint, void>)Pointer(lib, "glad_glBindSampler");
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            s_TexParameteri = null;
            s_Flush = null;
            s_Finish = null;
            s_GenSamplers = s_DeleteSamplers = null;
            s_SamplerParameteri = null;
            s_BindSampler = null;
        }
    }

    /// <summary>
    /// Hands the GL what it has been given so far. A software GL then rasterises that part on
    /// its worker threads while the main thread goes on preparing the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (s_Flush != null) s_Flush();
    }

    /// <summary>Waits until the GL has done everything it was given (the profile's finishing split).</summary>
    public static void Finish()
    {
        if (s_Finish != null) s_Finish();
    }

    private static IntPtr Pointer(IntPtr lib, string name)
    {
        // glad keeps each GL entry point in an exported variable; read the pointer it holds.
        if (!NativeLibrary.TryGetExport(lib, name, out var variable) || variable == IntPtr.Zero) return IntPtr.Zero;
        return *(IntPtr*)variable;
    }

    /// <summary>True when depth textures can compare in the sampler (hardware-style filtered shadows).</summary>
    public static bool CanCompareDepth => s_TexParameteri != null;

    /// <summary>Makes a depth texture answer "lit or not" with bilinear filtering, for sampler2DShadow.</summary>
    public static void EnableDepthCompare(uint texture)
    {
        if (s_TexParameteri == null) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        s_TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
        s_TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
        Rlgl.DisableTexture();
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
    }

    private const uint GL_TEXTURE_MIN_FILTER = 0x2801;
    private const uint GL_TEXTURE_MAG_FILTER = 0x2800;
    private const uint GL_TEXTURE_WRAP_S = 0x2802;
    private const uint GL_TEXTURE_WRAP_T = 0x2803;
    private const int GL_NEAREST = 0x2600;
    private const int GL_CLAMP_TO_EDGE = 0x812F;

    /// <summary>A sampler object that compares depth with one texel, unfiltered (0 when the GL cannot make one).</summary>
    public static uint CreateNearestCompareSampler()
    {
        if (s_GenSamplers == null || s_SamplerParameteri == null || s_BindSampler == null) return 0;
        uint sampler = 0;
        s_GenSamplers(1, &sampler);
        if (sampler == 0) return 0;
        s_SamplerParameteri(sampler, GL_TEXTURE_MIN_FILTER, GL_NEAREST);
        s_SamplerParameteri(sampler, GL_TEXTURE_MAG_FILTER, GL_NEAREST);
        s_SamplerParameteri(sampler, GL_TEXTURE_WRAP_S, GL_CLAMP_TO_EDGE);
        s_SamplerParameteri(sampler, GL_TEXTURE_WRAP_T, GL_CLAMP_TO_EDGE);
        s_SamplerParameteri(sampler, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
        s_SamplerParameteri(sampler, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
        return sampler;
    }

    /// <summary>Puts a sampler object on a texture unit (0: the texture's own sampling again).</summary>
    public static void BindSampler(uint unit, uint sampler)
    {
        if (s_BindSampler != null) s_BindSampler(unit, sampler);
    }

    public static void DeleteSampler(uint sampler)
    {
        if (s_DeleteSamplers != null && sampler != 0) s_DeleteSamplers(1, &sampler);
    }
}
