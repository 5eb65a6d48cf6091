using BenchmarkDotNet.Attributes;
using Numberfall.Engine;
using StbImageSharp;

namespace Numberfall.Benchmarks;

/// <summary>
/// The atlas sheet (1024 × 512 RGBA) decoded the way a launch decodes it (<see cref="Texture2D.FromImageBytes(byte[], string)"/>)
/// against the general decoder alone, which the texture used for every image before.
/// </summary>
[MemoryDiagnoser]
public class ImageDecodeBenchmarks
{
    private byte[] m_Sheet = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup() => m_Sheet = File.ReadAllBytes(Path.Combine(ContentLocator.FindContentFolder(), "textures", "ui_sheet.png"));

    [Benchmark(Baseline = true, Description = "general decoder")]
    public int General() => ImageResult.FromMemory(m_Sheet, ColorComponents.RedGreenBlueAlpha).Width;

    [Benchmark(Description = "texture from image bytes")]
    public int Texture() => Texture2D.FromImageBytes(m_Sheet, "ui_sheet")!.width;
}
