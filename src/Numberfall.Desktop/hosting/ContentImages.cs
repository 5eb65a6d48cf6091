using Numberfall.Engine;

namespace Numberfall.Desktop;

/// <summary>The content folder's images (the atlas sheet, the font pages), decoded on the thread pool from the start of a window run.</summary>
internal static class ContentImages
{
    public const string Folder = "textures";

    /// <summary>Starts decoding every PNG under the content's texture folder; the first scene takes them as it builds.</summary>
    public static void DecodeAhead()
    {
        var folder = Path.Combine(ContentLocator.FindContentFolder(), Folder);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories)) ImagesDecodedAhead.Start(file);
        }
        // Without the folder the scene finds no images either, and says so.
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
