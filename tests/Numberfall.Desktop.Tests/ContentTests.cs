/*
 * Decodes the committed checker image and compares its size and pixels with what its generator
 * computes now, so neither can change without the other.
 */
using Numberfall.Engine;

namespace Numberfall.Desktop.Tests;

public class ContentTests
{
    [Fact]
    public void CheckerTexture_IsTheCommittedImageOfItsGenerator()
    {
        var path = Path.Combine(TestPaths.RepositoryRoot, "content", "textures", "demo", "checker.png");
        // With the variable set to 1 the committed file is rewritten first, and the checks below
        // then read the fresh image.
        if (Environment.GetEnvironmentVariable("NUMBERFALL_WRITE_CHECKER") == "1") CheckerImage.Write(path);

        var tex = Texture2D.FromImageBytes(File.ReadAllBytes(path), "checker");
        Assert.NotNull(tex);
        Assert.Equal((CheckerImage.Size, CheckerImage.Size), (tex!.width, tex.height));
        Assert.Equal(CheckerImage.Rgba(), tex.Pixels.ToArray());
    }
}
