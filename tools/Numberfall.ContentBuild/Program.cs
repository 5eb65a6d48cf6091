/*
 * Reads the arguments, finds the repository root, has the build return its files as byte arrays,
 * then syncs them into the output folder and prints a summary. The exit code is 0 for success or
 * help, 1 for a missing root or a caught build failure, and 2 for a bad argument.
 */
using System.Diagnostics;
using Numberfall.ContentBuild;
using Numberfall.ContentBuild.Output;

// Regenerates the game's art, fonts and sounds into the content folder.
//   dotnet run --project tools/Numberfall.ContentBuild -- [--out DIR]
string? outFolder = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A trailing --out without a value fails this guard and ends in the default case as an
        // unknown argument.
        case "--out" when i + 1 < args.Length:
            outFolder = args[++i];
            break;
        case "-h":
        case "--help":
            Console.WriteLine("Usage: Numberfall.ContentBuild [--out DIR]");
            Console.WriteLine("Writes the atlas, fonts and sounds into DIR (default: the repository's content folder).");
            return 0;
        default:
            Console.Error.WriteLine("Unknown argument: " + args[i] + " (try --help)");
            return 2;
    }
}

var root = CRepository.FindRoot(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("Cannot find " + CRepository.SOLUTION_FILE + " above the current folder; the fonts are read from its third_party/fonts.");
    return 1;
}
// A relative --out resolves against the current folder, not the root.
outFolder = Path.GetFullPath(outFolder ?? CRepository.ContentFolder(root));

var clock = Stopwatch.StartNew();
CContentBuild.CResult result;
int written, removed;
try
{
    result = CContentBuild.Build(CRepository.FontsFolder(root));
    (written, removed) = CContentFolder.Write(outFolder, result.m_Files);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
{
    Console.Error.WriteLine("Content build failed: " + ex.Message);
    return 1;
}
var total = result.m_Files.Values.Sum(b => (long)b.Length);
Console.WriteLine($"Content: {result.m_Files.Count} files, {total / 1024} KiB in {outFolder}");
// Write skips identical files, so 40 files with 3 written gives 37 unchanged; removed files are
// outside that total.
Console.WriteLine($"  {written} written, {result.m_Files.Count - written} unchanged, {removed} stale removed, {clock.ElapsedMilliseconds} ms");
return 0;
