using System.Runtime;

namespace Numberfall.Desktop;

/// <summary>
/// The runtime's start-up profile: each launch records which methods were compiled in its first seconds, into a
/// file in the data folder, and the next launch compiles them ahead on spare cores while the main thread starts
/// the window and builds the first scene. A folder that cannot be written only loses the head start.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string _dataFolder)
    {
        try
        {
            var folder = Path.GetFullPath(_dataFolder);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
    }
}
