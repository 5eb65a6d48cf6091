using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- fill-cost [rounds]</c>: what one layer over the whole window costs in process CPU per frame on the GL in
/// use, for each way the game can draw it (blended or not, textured or not, filtered or not). Each variant is a
/// window of the game's size drawing a number of such layers at 60 frames per second; the cost of a layer is the
/// difference against the same window drawing none, all in alternating rounds.
/// </summary>
internal static class FillCost
{
    private const int Layers = 8, From = 120, To = 480;

    private static readonly string[] Variants =
    {
        "colour-opaque", "colour-straight", "texture-linear-opaque", "texture-linear-straight",
        "texture-point-opaque", "texture-point-straight", "texture-linear-premultiplied", "texture-linear-over",
    };

    public static int Run(int _rounds)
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
                var perLayer = (Measure(self, $"{Variants[v]} {Layers}") - empty) / Layers;
                sums[v] += perLayer;
                line += string.Create(CultureInfo.InvariantCulture, $" {Variants[v]} {perLayer:F2}");
            }
            Console.WriteLine(line);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mean: no layer {none / _rounds:F2} ms per frame; per full-window layer:"));
        for (var v = 0; v < Variants.Length; v++)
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
            var textured = m_Variant.StartsWith("texture", StringComparison.Ordinal);
            m_Effect = new BasicEffect(GraphicsDevice) { TextureEnabled = textured, VertexColorEnabled = true, LightingEnabled = false };
            m_Effect.Projection = Matrix.CreateOrthographicOffCenter(0, 1, 0, 1, -1, 1);
            if (textured)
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

        protected override void Draw(GameTime _gameTime)
        {
            var device = GraphicsDevice;
            device.Clear(Color.Black);
            device.BlendState = m_Variant.EndsWith("opaque", StringComparison.Ordinal) ? BlendState.Opaque
                : m_Variant.EndsWith("premultiplied", StringComparison.Ordinal) ? BlendState.AlphaBlend
                : m_Variant.EndsWith("over", StringComparison.Ordinal) ? s_Over : BlendState.NonPremultiplied;
            device.RasterizerState = RasterizerState.CullNone;
            device.DepthStencilState = DepthStencilState.None;
            for (var i = 0; i < m_Layers; i++)
            {
                m_Effect!.CurrentTechnique.Passes[0].Apply();
                device.SamplerStates[0] = m_Variant.Contains("point", StringComparison.Ordinal) ? SamplerState.PointClamp : SamplerState.LinearClamp;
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
