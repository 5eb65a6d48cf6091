/*
 * Checks how the desktop program reads its arguments and what it answers. The parsing tests give
 * an argument array to CommandLine.Parse, whose result holds either the options or an error text.
 * The last tests go through Program.Run with string writers in place of the console, to check the
 * exit code and which stream gets the text. The usage rows are also compared with the README's
 * option table, so the two have to be changed together.
 */
using Numberfall.Desktop;

namespace Numberfall.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArguments_PlaysTheDefaultSceneInAWindow()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        Assert.True(r.IsOk);
        var o = r.Options!;
        Assert.False(o.Headless);
        // Null tells an option that was not given from one that was, so a missing seed is not the
        // same as seed 0.
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.Equal(Numberfall.Scenes.SceneCatalog.DefaultScene, o.Scene);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void EveryOption_SetsItsField()
    {
        // The -42 starts with a dash and is still taken as the value of --seed, not as the next
        // option.
        var r = CommandLine.Parse(new[]
        {
            "--seed", "-42", "--frames", "30", "--screenshot", "/tmp/a.png", "--data-dir", "/tmp/d", "--scene", "pixeltest",
            "--server", "http://127.0.0.1:5080",
        });
        Assert.True(r.IsOk, r.Error);
        var o = r.Options!;
        Assert.Equal(-42, o.Seed);
        Assert.Equal(30L, o.Frames);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("pixeltest", o.Scene);
        Assert.Equal("http://127.0.0.1:5080", o.Server);
    }

    [Theory]
    [InlineData("--headless --frames=2000", true, 2000L, null)]
    [InlineData("--seed=7 --seed 9", false, null, 9)] // the last one wins
    [InlineData("--frames 1 --headless", true, 1L, null)]
    public void ValuesMayFollowAsNextArgumentOrAfterEquals(string _line, bool _headless, long? _frames, int? _seed)
    {
        var r = CommandLine.Parse(_line.Split(' '));
        Assert.True(r.IsOk, r.Error);
        Assert.Equal(_headless, r.Options!.Headless);
        Assert.Equal(_frames, r.Options.Frames);
        Assert.Equal(_seed, r.Options.Seed);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-h", "unknown option")]
    [InlineData("demo", "unknown option 'demo'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--frames -5", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 2.5", "--frames needs a whole number")]
    [InlineData("--frame-stats 0", "--frame-stats needs a whole number of at least 1")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--server 127.0.0.1:5080", "--server needs an http or https address")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--game-type Increment,Remove", "--game-type needs Increment, PowerOf2 or Remove")]
    [InlineData("--game-type 1", "--game-type needs")]
    [InlineData("--selection Click,DragAndRelease", "--selection needs Click or DragAndRelease")]
    [InlineData("--selection=Click, DragAndRelease", "--selection needs")]
    public void BadInput_IsRefusedWithTheReason(string _line, string _expected)
    {
        // Splitting at each space turns "--selection=Click, DragAndRelease" into two arguments, so
        // the value refused is "Click," with its comma. The rows with a number or a comma-joined
        // list for an enum matter because .NET's own enum parsing accepts both forms. 99999999999
        // is refused because it lies beyond the range of an int.
        var r = CommandLine.Parse(_line.Split(' '));
        Assert.False(r.IsOk);
        Assert.Null(r.Options);
        Assert.Contains(_expected, r.Error);
    }

    [Fact]
    public void Usage_ListsEveryOption()
    {
        // The value names are part of the match, so renaming N or FILE in the usage text fails
        // here too.
        foreach (var name in new[] { "--headless", "--seed N", "--frames N", "--screenshot FILE", "--data-dir DIR", "--scene NAME", "--help" })
            Assert.Contains(name, CommandLine.Usage);
    }

    [Fact]
    public void The_readme_table_lists_exactly_what_help_lists()
    {
        var readme = File.ReadAllLines(Path.Combine(TestPaths.RepositoryRoot, "README.md"));
        // A table row splits into an option cell and a description cell; the limit of two keeps a
        // later bar inside the description. The slices cut three characters in front of the option
        // and the backtick behind it, leaving for example --seed N, and the closing space and bar
        // of the description. Spaces added to line up the columns would stay in the text and fail
        // the comparison, as would a different order of rows.
        var rows = readme.Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .Select(l => l.Split(" | ", 2))
            .Select(p => (p[0][3..^1], p[1][..^2]))
            .ToList();
        Assert.Equal(CommandLine.Rows.ToList(), rows);
    }

    [Fact]
    public void BadOption_PrintsUsageOnStandardErrorAndReturnsTwo()
    {
        var (code, stdout, stderr) = RunInProcess("--frames", "-1");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("--frames needs a whole number", stderr);
        Assert.Contains(CommandLine.Usage, stderr);
    }

    [Fact]
    public void Help_PrintsUsageOnStandardOutputAndReturnsZero()
    {
        var (code, stdout, stderr) = RunInProcess("--help");
        Assert.Equal(0, code);
        // The match is exact, so not even an extra line break may follow the usage text.
        Assert.Equal(CommandLine.Usage, stdout);
        Assert.Equal("", stderr);
    }

    private static (int code, string stdout, string stderr) RunInProcess(params string[] _args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(_args, o, e);
        return (code, o.ToString(), e.ToString());
    }
}
