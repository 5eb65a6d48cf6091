/*
 * Checks that textures made from file bytes get the right pixels when those files were handed to
 * ImagesDecodedAhead first. What was started ahead is static state, so Dispose clears it before
 * the files are deleted.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Rendering;

public sealed class ImagesDecodedAheadTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("numberfall-ahead-").FullName;

    public void Dispose()
    {
        ImagesDecodedAhead.Clear();
        Directory.Delete(m_Folder, true);
    }

    /// <summary>A PNG of one colour: files of different colours come out the same length.</summary>
    private string Png(string _name, byte _red)
    {
        var pixels = new byte[PngRgbaDecoderTests.Width * PngRgbaDecoderTests.Height * 4];
        // Four bytes a pixel: red in the first, opaque alpha in the fourth, green and blue left at
        // 0.
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 3]) = (_red, 255);
        var path = Path.Combine(m_Folder, _name);
        File.WriteAllBytes(path, PngRgbaDecoderTests.Encode(pixels, new[] { 0 }));
        return path;
    }

    [Fact]
    public void Each_texture_gets_the_pixels_of_its_own_file_and_an_array_of_its_own()
    {
        var dark = Png("dark.png", 10);
        var light = Png("light.png", 200);
        // Equal lengths mean the two files cannot be told apart by size alone.
        Assert.Equal(new FileInfo(dark).Length, new FileInfo(light).Length);
        ImagesDecodedAhead.Start(dark);
        ImagesDecodedAhead.Start(light);

        // Asked for in the reverse order of the starts, so handing results out in turn would fail.
        var lightTexture = Texture2D.FromImageBytes(File.ReadAllBytes(light), "light")!;
        var darkTexture = Texture2D.FromImageBytes(File.ReadAllBytes(dark), "dark")!;
        var darkAgain = Texture2D.FromImageBytes(File.ReadAllBytes(dark), "dark again")!;

        Assert.Equal(200, lightTexture.Pixels[0]);
        Assert.Equal(10, darkTexture.Pixels[0]);
        Assert.Equal("dark", darkTexture.name);
        // The second texture of the same file must not share the first one's pixels.
        darkTexture.SetPixel(0, darkTexture.height - 1, Platform.Color.white);
        // SetPixel at y = height - 1 changes the first pixel of the array, so the row with the
        // highest y comes first in Pixels.
        Assert.Equal(255, darkTexture.Pixels[0]);
        Assert.Equal(10, darkAgain.Pixels[0]);
    }
}
