using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- fill-cost [rounds]</c>: what one layer over the whole window costs in process CPU per frame on the GL in
/// use, for each way the game can draw it (blended or not, textured or not, filtered or not). Each variant is a
/// window of the game's size drawing a number of such layers at 60 frames per second; the cost of a layer is the
/// difference against the same window drawing none, all in alternating rounds. The copy rows draw one opaque,
/// point-sampled quad of a texture of the window's size texel for texel (as the kept layer is shown), with an
/// effect that only samples, from a render target, a plain texture and a texture in the window's BGRA order: one
/// layer each, since without a depth buffer an opaque layer that covers a tile drops what the tile held before.
/// </summary>
internal static class FillCost
{
    private const int Layers = 8, From = 120, To = 480;

    private static readonly string[] Variants =
    {
        "colour-opaque", "colour-straight", "texture-linear-opaque", "texture-linear-straight",
        "texture-point-opaque", "texture-point-straight", "texture-linear-premultiplied", "texture-linear-over",
        "copy-target", "copy-color", "copy-gl-rgba", "copy-gl-bgra", "copy-gl-bgrx",
        "copy-blit-gl-rgba", "copy-blit-gl-bgra", "copy-blit-gl-bgra-straight",
    };

    /// <summary>Every variant, or only those whose name starts with <paramref name="_only"/>.</summary>
    public static int Run(int _rounds, string _only = "")
    {
        if (Desktop.DisplayCheck.MissingDisplayMessage() is { } missing)
        {
            Console.WriteLine("fill cost skipped: " + missing);
            return 1;
        }
        var self = typeof(FillCost).Assembly.Location;
        var sums = new double[Variants.Length];
        var none = 0.0;
        for (var r = 0; r < _rounds; r++)
        {
            var empty = Measure(self, "colour-opaque 0");
            none += empty;
            var line = string.Create(CultureInfo.InvariantCulture, $"round {r}: no layer {empty:F2} ms;");
            for (var v = 0; v < Variants.Length; v++)
            {
                if (!Variants[v].StartsWith(_only, StringComparison.Ordinal)) continue;
                var layers = Variants[v].StartsWith("copy", StringComparison.Ordinal) ? 1 : Layers;
                var perLayer = (Measure(self, $"{Variants[v]} {layers}") - empty) / layers;
                sums[v] += perLayer;
                line += string.Create(CultureInfo.InvariantCulture, $" {Variants[v]} {perLayer:F2}");
            }
            Console.WriteLine(line);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mean: no layer {none / _rounds:F2} ms per frame; per full-window layer:"));
        for (var v = 0; v < Variants.Length; v++)
            if (Variants[v].StartsWith(_only, StringComparison.Ordinal))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Variants[v],-30} {sums[v] / _rounds:F2} ms"));
        return 0;
    }

    private static double Measure(string _self, string _arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{_self}\" fill-window {_arguments}")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary><c>fill-window VARIANT LAYERS</c>: the window of one variant; prints its CPU per frame.</summary>
    public static int Window(string _variant, int _layers)
    {
        using var game = new FillWindow(_variant, _layers);
        game.Run();
        Console.WriteLine(game.CpuPerFrame.ToString("F3", CultureInfo.InvariantCulture));
        return 0;
    }

    private static readonly BlendState s_Over = new()
    {
        ColorSourceBlend = Blend.SourceAlpha, ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.One, AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    private sealed class FillWindow : Microsoft.Xna.Framework.Game
    {
        private readonly string m_Variant;
        private readonly int m_Layers;
        private BasicEffect? m_Effect;
        private Texture2D? m_Texture;
        // The copy rows that MonoGame cannot make: a texture made through GL, bound before each draw.
        private Desktop.GlFunctions? m_Gl;
        private uint m_GlTexture, m_GlFramebuffer;
        private int m_Width, m_Height;
        private readonly VertexPositionColorTexture[] m_Quad = new VertexPositionColorTexture[4];
        private readonly short[] m_Indices = { 0, 1, 2, 0, 2, 3 };
        private long m_Drawn;
        private double m_CpuAtFrom;

        public double CpuPerFrame { get; private set; }

        public FillWindow(string _variant, int _layers)
        {
            m_Variant = _variant;
            m_Layers = _layers;
            var (w, h) = Desktop.WindowSizing.Fit(1280, 1400);
            _ = new GraphicsDeviceManager(this)
            {
                GraphicsProfile = GraphicsProfile.HiDef,
                SynchronizeWithVerticalRetrace = false,
                PreferMultiSampling = false,
                PreferredBackBufferWidth = w,
                PreferredBackBufferHeight = h,
                PreferredDepthStencilFormat = Environment.GetEnvironmentVariable("FILL_DEPTH") == "none" ? DepthFormat.None : DepthFormat.Depth24,
            };
        }

        protected override void LoadContent()
        {
            var copy = m_Variant.StartsWith("copy", StringComparison.Ordinal);
            var textured = copy || m_Variant.StartsWith("texture", StringComparison.Ordinal);
            m_Effect = new BasicEffect(GraphicsDevice) { TextureEnabled = textured, VertexColorEnabled = !copy, LightingEnabled = false };
            m_Effect.Projection = Matrix.CreateOrthographicOffCenter(0, 1, 0, 1, -1, 1);
            if (m_Variant.StartsWith("copy-gl", StringComparison.Ordinal) || m_Variant.StartsWith("copy-blit", StringComparison.Ordinal))
                m_GlTexture = NewGlCopySource();
            if (m_Variant.StartsWith("copy-blit", StringComparison.Ordinal))
            {
                m_Gl!.GenFramebuffers(1, out m_GlFramebuffer);
                m_Gl.BindFramebuffer(Desktop.GlFunctions.ReadFramebuffer, m_GlFramebuffer);
                m_Gl.FramebufferTexture2D(Desktop.GlFunctions.ReadFramebuffer, Desktop.GlFunctions.ColorAttachment0, Desktop.GlFunctions.Texture2D, m_GlTexture, 0);
                var status = m_Gl.CheckFramebufferStatus(Desktop.GlFunctions.ReadFramebuffer);
                m_Gl.BindFramebuffer(Desktop.GlFunctions.ReadFramebuffer, 0);
                if (status != Desktop.GlFunctions.FramebufferComplete) throw new InvalidOperationException($"framebuffer 0x{status:X}");
            }
            else if (copy)
            {
                m_Texture = NewCopySource();
                m_Effect.Texture = m_Texture;
            }
            else if (textured)
            {
                // A 9-slice-like sheet: stretched over the window, as a panel's middle is.
                m_Texture = new Texture2D(GraphicsDevice, 64, 64);
                var pixels = new Color[64 * 64];
                for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color(40 + i % 64, 50, 90, 255);
                m_Texture.SetData(pixels);
                m_Effect.Texture = m_Texture;
            }
            var tint = new Color(255, 255, 255, 255);
            m_Quad[0] = new VertexPositionColorTexture(new Vector3(0, 0, 0), tint, new Vector2(0, 1));
            m_Quad[1] = new VertexPositionColorTexture(new Vector3(0, 1, 0), tint, new Vector2(0, 0));
            m_Quad[2] = new VertexPositionColorTexture(new Vector3(1, 1, 0), tint, new Vector2(1, 0));
            m_Quad[3] = new VertexPositionColorTexture(new Vector3(1, 0, 0), tint, new Vector2(1, 1));
        }

        /// <summary>A texture of the back buffer's size in the variant's kind, filled with a pattern.</summary>
        private Texture2D NewCopySource()
        {
            var pp = GraphicsDevice.PresentationParameters;
            var (w, h) = (pp.BackBufferWidth, pp.BackBufferHeight);
            Texture2D texture = m_Variant switch
            {
                "copy-target" => new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0,
                    RenderTargetUsage.PreserveContents),
                "copy-bgra" => new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Bgra32),
                _ => new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color),
            };
            var pixels = new Color[w * h];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color(i % w % 256, i / w % 256, 90, 255);
            texture.SetData(pixels);
            return texture;
        }

        /// <summary>
        /// The same through GL: rgba is what MonoGame asks for its colour textures, bgra gives the GL the window's
        /// byte order, bgrx the same without alpha.
        /// </summary>
        private uint NewGlCopySource()
        {
            m_Gl = Desktop.GlFunctions.TryLoad(out var missing) ?? throw new InvalidOperationException("no " + missing);
            var pp = GraphicsDevice.PresentationParameters;
            var (w, h) = (m_Width, m_Height) = (pp.BackBufferWidth, pp.BackBufferHeight);
            var pixels = new byte[w * h * 4];
            for (var i = 0; i < w * h; i++) (pixels[4 * i], pixels[4 * i + 1], pixels[4 * i + 2], pixels[4 * i + 3]) = ((byte)(i % w), (byte)(i / w), 90, 255);
            var (internalFormat, format) = m_Variant switch
            {
                "copy-gl-bgra" or "copy-blit-gl-bgra" or "copy-blit-gl-bgra-straight" => (Desktop.GlFunctions.Rgba, Desktop.GlFunctions.Bgra),
                "copy-gl-bgrx" => (Desktop.GlFunctions.Rgb, Desktop.GlFunctions.Bgra),
                _ => (Desktop.GlFunctions.Rgba, Desktop.GlFunctions.Rgba),
            };
            m_Gl.GenTextures(1, out var texture);
            m_Gl.ActiveTextureUnit(Desktop.GlFunctions.Texture0);
            m_Gl.BindTexture(Desktop.GlFunctions.Texture2D, texture);
            foreach (var name in new[] { Desktop.GlFunctions.TextureMinFilter, Desktop.GlFunctions.TextureMagFilter })
                m_Gl.TexParameteri(Desktop.GlFunctions.Texture2D, name, Desktop.GlFunctions.Nearest);
            foreach (var name in new[] { Desktop.GlFunctions.TextureWrapS, Desktop.GlFunctions.TextureWrapT })
                m_Gl.TexParameteri(Desktop.GlFunctions.Texture2D, name, Desktop.GlFunctions.ClampToEdge);
            var handle = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
            m_Gl.TexImage2D(Desktop.GlFunctions.Texture2D, 0, internalFormat, w, h, 0, format, Desktop.GlFunctions.UnsignedByte, handle.AddrOfPinnedObject());
            handle.Free();
            var error = m_Gl.GetError();
            if (error != Desktop.GlFunctions.NoError) throw new InvalidOperationException($"glTexImage2D error 0x{error:X}");
            return texture;
        }

        protected override void Draw(GameTime _gameTime)
        {
            var device = GraphicsDevice;
            device.Clear(Color.Black);
            device.BlendState = m_Variant.EndsWith("opaque", StringComparison.Ordinal) || m_Variant.StartsWith("copy", StringComparison.Ordinal) ? BlendState.Opaque
                : m_Variant.EndsWith("premultiplied", StringComparison.Ordinal) ? BlendState.AlphaBlend
                : m_Variant.EndsWith("over", StringComparison.Ordinal) ? s_Over : BlendState.NonPremultiplied;
            device.RasterizerState = RasterizerState.CullNone;
            device.DepthStencilState = DepthStencilState.None;
            for (var i = 0; i < m_Layers && m_GlFramebuffer != 0; i++)
            {
                // The texture's rows are top first, the window's bottom first: turned over unless asked not to.
                var straight = m_Variant.EndsWith("straight", StringComparison.Ordinal);
                m_Gl!.BindFramebuffer(Desktop.GlFunctions.ReadFramebuffer, m_GlFramebuffer);
                m_Gl.BlitFramebuffer(0, 0, m_Width, m_Height, 0, straight ? 0 : m_Height, m_Width, straight ? m_Height : 0,
                    Desktop.GlFunctions.ColorBufferBit, Desktop.GlFunctions.Nearest);
                m_Gl.BindFramebuffer(Desktop.GlFunctions.ReadFramebuffer, 0);
            }
            for (var i = 0; i < m_Layers && m_GlFramebuffer == 0; i++)
            {
                m_Effect!.CurrentTechnique.Passes[0].Apply();
                device.SamplerStates[0] = m_Variant.Contains("point", StringComparison.Ordinal) || m_Variant.StartsWith("copy", StringComparison.Ordinal) ? SamplerState.PointClamp : SamplerState.LinearClamp;
                if (m_Gl != null)
                {
                    m_Gl.ActiveTextureUnit(Desktop.GlFunctions.Texture0);
                    m_Gl.BindTexture(Desktop.GlFunctions.Texture2D, m_GlTexture);
                }
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Quad, 0, 4, m_Indices, 0, 2);
            }
            base.Draw(_gameTime);
            m_Drawn++;
            if (m_Drawn == From) m_CpuAtFrom = Cpu();
            if (m_Drawn == To)
            {
                CpuPerFrame = (Cpu() - m_CpuAtFrom) / (To - From);
                Exit();
            }
        }

        private static double Cpu()
        {
            using var process = Process.GetCurrentProcess();
            return process.TotalProcessorTime.TotalMilliseconds;
        }
    }
}
