/*
 * Checks how CContentFolder writes a build to disk, and that the committed content folder equals
 * what the build now produces. The first test writes the shared build result into a temporary
 * folder and compares it with the repository's folder; two more write small made-up file sets to
 * test clean-up and refusal. The last one needs no folder and weighs the build result in memory.
 * Temporary folders are deleted in finally blocks, so a failed assertion leaves none behind.
 */
using Numberfall.ContentBuild.Output;

namespace Numberfall.Tools.Tests;

[Collection(CContentBuildCollection.NAME)]
public sealed class ContentRebuildTests
{
    private readonly CContentBuildFixture m_Build;
    public ContentRebuildTests(CContentBuildFixture _build) { m_Build = _build; }

    [Fact]
    public void Rebuild_into_a_temporary_folder_matches_the_committed_content_byte_for_byte()
    {
        var temp = Directory.CreateTempSubdirectory("numberfall-content-");
        try
        {
            CContentFolder.Write(temp.FullName, m_Build.m_Result.m_Files);
            var committed = CRepository.ContentFolder(m_Build.m_Root);
            var rebuilt = CContentFolder.ListOwned(temp.FullName);
            var existing = CContentFolder.ListOwned(committed);

            // The path lists are compared first, in order. Once they match, the byte comparison
            // below can open the same path in both folders without meeting a missing file.
            Assert.True(rebuilt.SequenceEqual(existing),
                "content/ is out of date (run: dotnet run --project tools/Numberfall.ContentBuild). Missing: "
                + string.Join(", ", rebuilt.Except(existing)) + "; stale: " + string.Join(", ", existing.Except(rebuilt)));
            var changed = rebuilt.Where(p => !File.ReadAllBytes(Path.Combine(temp.FullName, p)).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(committed, p)))).ToList();
            Assert.True(changed.Count == 0,
                "content/ is out of date (run: dotnet run --project tools/Numberfall.ContentBuild). Changed: " + string.Join(", ", changed));
        }
        finally
        {
            temp.Delete(true);
        }
    }

    [Fact]
    public void Writing_removes_stale_generated_files_and_keeps_files_of_others()
    {
        var temp = Directory.CreateTempSubdirectory("numberfall-content-");
        try
        {
            // These three must survive the write. The advert image lies in the same folder as the
            // generated sheets, so ownership can't be decided by folder alone.
            var foreign = new[] { "localization/strings.xml", "textures/advert_1.png", "config.xml" };
            // The two appended paths play leftovers of an earlier build: they look generated but
            // are absent from the new file set, so the write has to remove them.
            foreach (var f in foreign.Append("audio/old_sound.wav").Append("textures/ui_sheet_2.png"))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(temp.FullName, f))!);
                File.WriteAllText(Path.Combine(temp.FullName, f), "x");
            }
            var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
            {
                ["audio/new_sound.wav"] = new byte[] { 1, 2, 3 },
                ["textures/ui_sheet.png"] = new byte[] { 4 },
            };

            var (written, removed) = CContentFolder.Write(temp.FullName, files);

            // Two new files are written, and old_sound.wav and ui_sheet_2.png are removed.
            Assert.Equal((2, 2), (written, removed));
            foreach (var f in foreign) Assert.True(File.Exists(Path.Combine(temp.FullName, f)), f + " was removed");
            Assert.False(File.Exists(Path.Combine(temp.FullName, "audio/old_sound.wav")));
            Assert.False(File.Exists(Path.Combine(temp.FullName, "textures/ui_sheet_2.png")));
            // Writing the same set again must change nothing: files with equal content are not
            // counted as written, and no stale ones remain.
            Assert.Equal((0, 0), CContentFolder.Write(temp.FullName, files));
        }
        finally
        {
            temp.Delete(true);
        }
    }

    [Fact]
    public void A_build_never_writes_outside_its_own_places()
    {
        // This path is one of the foreign files that the test above expects to be kept, so a build
        // that tries to produce it must be refused with an exception.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal) { ["localization/strings.xml"] = new byte[] { 1 } };
        var temp = Directory.CreateTempSubdirectory("numberfall-content-");
        try
        {
            Assert.Throws<InvalidOperationException>(() => CContentFolder.Write(temp.FullName, files));
        }
        finally
        {
            temp.Delete(true);
        }
    }

    [Fact]
    public void The_content_stays_within_its_size_budget()
    {
        // The limits are strict: the whole content stays below 6,291,456 bytes, and the music,
        // also part of that total, below 2,097,152.
        var total = m_Build.m_Result.m_Files.Values.Sum(b => (long)b.Length);
        Assert.True(total < 6L * 1024 * 1024, "total " + total);
        Assert.True(m_Build.File("audio/music.wav").Length < 2L * 1024 * 1024);
    }
}
