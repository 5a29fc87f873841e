using System.Runtime.InteropServices;

namespace Zembrik.Desktop;

/// <summary>
/// Tells the OpenGL driver to read a one-channel texture as white with that channel for alpha, which
/// raylib has no call for. The two functions are OpenGL 1.1 ones that the system's GL library exports
/// and sends to the current context; the swizzle itself needs OpenGL 3.3, raylib's own level.
/// </summary>
internal sealed unsafe class GlTextureSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly string[] Libraries = ["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private readonly delegate* unmanaged[Cdecl]<int, uint, void> bindTexture;
    private readonly delegate* unmanaged[Cdecl]<int, int, int, void> texParameter;

    private GlTextureSwizzle(nint bindTexture, nint texParameter)
    {
        this.bindTexture = (delegate* unmanaged[Cdecl]<int, uint, void>)bindTexture;
        this.texParameter = (delegate* unmanaged[Cdecl]<int, int, int, void>)texParameter;
    }

    /// <summary>The calls of the system's GL library, or null where there is none to be found.</summary>
    public static GlTextureSwizzle? Find()
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter))
            {
                return new GlTextureSwizzle(bind, parameter);
            }
        }
        return null;
    }

    /// <summary>Makes the texture <paramref name="id"/>, of one channel, draw as white with that channel as alpha. Call on the window's thread.</summary>
    public void CoverageAsAlpha(uint id)
    {
        bindTexture(Texture2D, id);
        texParameter(Texture2D, SwizzleR, One);
        texParameter(Texture2D, SwizzleG, One);
        texParameter(Texture2D, SwizzleB, One);
        texParameter(Texture2D, SwizzleA, Red);
        bindTexture(Texture2D, 0);
    }
}
