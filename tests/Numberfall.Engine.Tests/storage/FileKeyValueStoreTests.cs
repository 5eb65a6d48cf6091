using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("nf-store").FullName;
    private readonly RecordingLogSink m_Log = new();
    private string FilePath => Path.Combine(m_Dir, "store.json");

    public void Dispose() => Directory.Delete(m_Dir, true);

    [Fact]
    public void Values_survive_a_save_and_a_reload_with_their_kinds()
    {
        var s = new FileKeyValueStore(FilePath, m_Log);
        s.SetString("name", "Ann \"quoted\" ü");
        s.SetInt("coins", -12);
        s.SetString("digits", "42");
        s.Save();
        var t = new FileKeyValueStore(FilePath, m_Log);
        Assert.Equal("Ann \"quoted\" ü", t.GetString("name"));
        Assert.Equal(-12, t.GetInt("coins"));
        Assert.Equal("-12", t.GetString("coins"));
        Assert.Equal(42, t.GetInt("digits"));
        Assert.Equal(0, t.GetInt("name"));
        Assert.Equal("", t.GetString("missing"));
        Assert.False(t.HasKey("missing"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var s = new FileKeyValueStore(FilePath, m_Log);
        s.SetInt("a", 1);
        s.Save();
        s.SetInt("b", 2);
        s.DeleteKey("a");
        var t = new FileKeyValueStore(FilePath, m_Log);
        Assert.True(t.HasKey("a"));
        Assert.False(t.HasKey("b"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"values\":{\"k\":[1,2]}}")]
    [InlineData("{\"version\":1,\"values\":{\"k\":99999999999}}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string _content)
    {
        File.WriteAllText(FilePath, _content);
        var s = new FileKeyValueStore(FilePath, m_Log);
        Assert.False(s.HasKey("k"));
        Assert.True(m_Log.Contains("could not be read"));
        var aside = Directory.GetFiles(m_Dir, "store.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(_content, File.ReadAllText(aside[0]));
        s.SetInt("k", 1);
        s.Save();
        Assert.Equal(1, new FileKeyValueStore(FilePath, m_Log).GetInt("k"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var s = new FileKeyValueStore(FilePath, m_Log);
        s.SetInt("kept", 5);
        s.Save();
        // What a crash mid-save leaves behind: a partial temporary file.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"val");
        var t = new FileKeyValueStore(FilePath, m_Log);
        Assert.Equal(5, t.GetInt("kept"));
        t.SetInt("more", 1);
        t.Save();
        Assert.Equal(1, new FileKeyValueStore(FilePath, m_Log).GetInt("more"));
    }
}
