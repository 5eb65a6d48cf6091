/*
 * Runs the content build once in its constructor and hands the result to the test classes that
 * join the collection by its NAME. They share this one instance, so they must treat its files as
 * read-only.
 */
using Numberfall.ContentBuild;
using Numberfall.ContentBuild.Output;

namespace Numberfall.Tools.Tests;

/// <summary>One full content build, shared by the tests that read its output.</summary>
public sealed class CContentBuildFixture
{
    public readonly string m_Root;
    public readonly CContentBuild.CResult m_Result;

    public CContentBuildFixture()
    {
        m_Root = CRepository.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("The tests run inside the repository; " + CRepository.SOLUTION_FILE + " was not found.");
        m_Result = CContentBuild.Build(CRepository.FontsFolder(m_Root));
    }

    /// <summary>
    /// Keys are paths relative to the content folder with forward slashes, such as "atlas/ui.xml";
    /// an unknown path fails the calling test by name.
    /// </summary>
    public byte[] File(string _relativePath)
        => m_Result.m_Files.TryGetValue(_relativePath, out var bytes) ? bytes : throw new Xunit.Sdk.XunitException("Not built: " + _relativePath);
}

[CollectionDefinition(NAME)]
public sealed class CContentBuildCollection : ICollectionFixture<CContentBuildFixture>
{
    public const string NAME = "content build";
}
