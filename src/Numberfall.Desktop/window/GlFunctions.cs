/*
 * Turns native OpenGL entry points into typed delegates that managed code can call, and holds the
 * GL enum values those calls take. TryLoad finds SDL's lookup function in the native library, asks
 * it for each GL name and wraps the address it gets back. The result is all or nothing, so a
 * caller that receives an instance can use its properties without null checks. KeptLayerBlit loads
 * one at its first pass and does its framebuffer copies through it. The calls act on the context
 * current on the calling thread, so one must be current before loading and at each later call.
 */
using System.Runtime.InteropServices;

namespace Numberfall.Desktop;

/// <summary>
/// The few OpenGL calls MonoGame does not offer, looked up through SDL's GL function lookup, so they go to the
/// context MonoGame made current on the frame thread. <see cref="TryLoad"/> gives null when SDL or any function is
/// missing.
/// </summary>
internal sealed class GlFunctions
{
    public const int Texture2D = 0x0DE1, Texture0 = 0x84C0, TextureBinding2D = 0x8069, ActiveTexture = 0x84E0;
    public const int Rgba = 0x1908, Rgb = 0x1907, Bgra = 0x80E1, UnsignedByte = 0x1401;
    public const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const int Nearest = 0x2600, ClampToEdge = 0x812F;
    /// <summary>
    /// Targets and binding queries are all plain ints, so the compiler won't catch a mix-up:
    /// BindFramebuffer takes ReadFramebuffer (0x8CA8), while GetIntegerv takes
    /// ReadFramebufferBinding (0x8CAA) to ask what is bound there.
    /// </summary>
    public const int ReadFramebuffer = 0x8CA8, ReadFramebufferBinding = 0x8CAA, DrawFramebuffer = 0x8CA9, DrawFramebufferBinding = 0x8CA6;
    public const int ColorAttachment0 = 0x8CE0, FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000;
    public const int NoError = 0, ScissorTest = 0x0C11;

    /// <summary>
    /// Nothing checks a signature against the native function, so parameter count, order and width
    /// must match GL's own. The out parameter has room for one name: pass 1 for _n, as a larger
    /// count makes GL write past it.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void GenTexturesFn(int _n, out uint _texture);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void DeleteTexturesFn(int _n, in uint _texture);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void BindTextureFn(int _target, uint _texture);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void ActiveTextureFn(int _unit);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void TexParameteriFn(int _target, int _name, int _value);
    /// <summary>
    /// With IntPtr.Zero for the pixels, KeptLayerBlit only reserves storage; the contents are
    /// undefined until a blit fills them.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void TexImage2DFn(int _target, int _level, int _internalFormat, int _width, int _height, int _border, int _format, int _type, IntPtr _pixels);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void CopyTexSubImage2DFn(int _target, int _level, int _xOffset, int _yOffset, int _x, int _y, int _width, int _height);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void BindFramebufferFn(int _target, uint _framebuffer);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void GenFramebuffersFn(int _n, out uint _framebuffer);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void DeleteFramebuffersFn(int _n, in uint _framebuffer);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void FramebufferTexture2DFn(int _target, int _attachment, int _textureTarget, uint _texture, int _level);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate int CheckFramebufferStatusFn(int _target);
    /// <summary>
    /// These are corner coordinates, not sizes, so swapping the two destination Y values flips the
    /// picture: for a height of 720, destination Y from 720 to 0 puts source row 0 at the top edge.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void BlitFramebufferFn(int _srcX0, int _srcY0, int _srcX1, int _srcY1, int _dstX0, int _dstY0, int _dstX1, int _dstY1, int _mask, int _filter);
    /// <summary>
    /// There is room for one int, so ask only for names with a single value; GL's viewport query,
    /// for one, writes four.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate void GetIntegervFn(int _name, out int _value);
    /// <summary>
    /// Reading an error also clears it, so keep the result in a variable if it is needed twice.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] public delegate int GetErrorFn();
    /// <summary>
    /// GL's boolean is one byte. Without the U1 marshalling, four bytes would be read and leftover
    /// bits could turn false into true.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] [return: MarshalAs(UnmanagedType.U1)] public delegate bool IsEnabledFn(int _capability);

    /// <summary>
    /// As these are required, a property added without its lookup in TryLoad does not compile.
    /// </summary>
    public required GenTexturesFn GenTextures { get; init; }
    public required DeleteTexturesFn DeleteTextures { get; init; }
    public required BindTextureFn BindTexture { get; init; }
    public required ActiveTextureFn ActiveTextureUnit { get; init; }
    public required TexParameteriFn TexParameteri { get; init; }
    public required TexImage2DFn TexImage2D { get; init; }
    public required CopyTexSubImage2DFn CopyTexSubImage2D { get; init; }
    public required BindFramebufferFn BindFramebuffer { get; init; }
    public required GenFramebuffersFn GenFramebuffers { get; init; }
    public required DeleteFramebuffersFn DeleteFramebuffers { get; init; }
    public required FramebufferTexture2DFn FramebufferTexture2D { get; init; }
    public required CheckFramebufferStatusFn CheckFramebufferStatus { get; init; }
    public required BlitFramebufferFn BlitFramebuffer { get; init; }
    public required GetIntegervFn GetIntegerv { get; init; }
    public required GetErrorFn GetError { get; init; }
    public required IsEnabledFn IsEnabled { get; init; }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddressFn([MarshalAs(UnmanagedType.LPStr)] string _name);

    /// <summary>The functions of the current context, or null (with the reason) when one cannot be had.</summary>
    public static GlFunctions? TryLoad(out string _missing)
    {
        _missing = "";
        // MonoGame has loaded SDL already; by its name the loader hands back that copy.
        if (!NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0",
                typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var sdl)
            || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var lookupAddress))
        {
            // A library that won't load and one without this export give the same reason.
            _missing = "SDL_GL_GetProcAddress";
            return null;
        }
        var lookup = Marshal.GetDelegateForFunctionPointer<GetProcAddressFn>(lookupAddress);
        // A local function cannot use an out parameter, so Get records into this local, which is
        // copied to _missing at the end.
        var missing = "";
        T Get<T>(string _name) where T : Delegate
        {
            var address = lookup(_name);
            if (address != IntPtr.Zero) return Marshal.GetDelegateForFunctionPointer<T>(address);
            // Lookups run in the order written below and only the first failure is kept: if
            // glBlitFramebuffer and glIsEnabled are both absent, glBlitFramebuffer is reported.
            if (missing.Length == 0) missing = _name;
            // The null lets the remaining lookups run; it never reaches a caller, because a
            // recorded name makes TryLoad drop the whole instance.
            return null!;
        }
        var gl = new GlFunctions
        {
            GenTextures = Get<GenTexturesFn>("glGenTextures"),
            DeleteTextures = Get<DeleteTexturesFn>("glDeleteTextures"),
            BindTexture = Get<BindTextureFn>("glBindTexture"),
            ActiveTextureUnit = Get<ActiveTextureFn>("glActiveTexture"),
            TexParameteri = Get<TexParameteriFn>("glTexParameteri"),
            TexImage2D = Get<TexImage2DFn>("glTexImage2D"),
            CopyTexSubImage2D = Get<CopyTexSubImage2DFn>("glCopyTexSubImage2D"),
            BindFramebuffer = Get<BindFramebufferFn>("glBindFramebuffer"),
            GenFramebuffers = Get<GenFramebuffersFn>("glGenFramebuffers"),
            DeleteFramebuffers = Get<DeleteFramebuffersFn>("glDeleteFramebuffers"),
            FramebufferTexture2D = Get<FramebufferTexture2DFn>("glFramebufferTexture2D"),
            CheckFramebufferStatus = Get<CheckFramebufferStatusFn>("glCheckFramebufferStatus"),
            BlitFramebuffer = Get<BlitFramebufferFn>("glBlitFramebuffer"),
            GetIntegerv = Get<GetIntegervFn>("glGetIntegerv"),
            GetError = Get<GetErrorFn>("glGetError"),
            IsEnabled = Get<IsEnabledFn>("glIsEnabled"),
        };
        _missing = missing;
        return missing.Length == 0 ? gl : null;
    }
}
