/*
 * Gives the bundle tests a world of their own and control over streaming. The constructor replaces
 * the static opener, so each opened path becomes a pending entry in Requests that a test completes
 * with Succeed or Fail. Steps then advances the world so the managers can react.
 */
using Numberfall.Engine;
using tavrin;

namespace Numberfall.Tests.Assets.Bundles;

/// <summary>Counts the receiver calls of message records.</summary>
public sealed class MessageCounter : Component
{
    public int m_Count;
    public void Received(string _arguments) => m_Count++;

    public ComponentMessenger.MessageData Record() => new() { m_Script = this, m_Method = nameof(Received) };
}

/// <summary>A fresh world per test; streaming requests are answered by the test unless it asks for real files.</summary>
public abstract class BundleWorldTest : IDisposable
{
    protected readonly RecordingLogSink LogLines = new();
    protected readonly World W;
    protected readonly List<CStreamingRequest> Requests = new();

    protected BundleWorldTest()
    {
        W = new World(new WorldOptions { Seed = 5, Log = new EngineLog(LogLines) });
        CStreamingAssets.Opener = path =>
        {
            var request = new CStreamingRequest(path);
            Requests.Add(request);
            return request;
        };
        CAssetBundleManager.DataLoaded = false;
    }

    /// <summary>
    /// The opener, path and loaded flag are static, so they would carry over into later tests if
    /// they were not put back here.
    /// </summary>
    public void Dispose()
    {
        CStreamingAssets.Opener = CStreamingRequest.ReadFile;
        CStreamingAssets.Path = null;
        CAssetBundleManager.DataLoaded = false;
    }

    protected void Steps(int _count)
    {
        // Each frame lasts exactly one fixed step, so tests can count steps precisely.
        for (var i = 0; i < _count; i++) W.Frame(FrameClock.FixedStep);
    }

    protected static CAssetBundleManager.CAsset Asset(string _resource) => new() { m_Name = Path.GetFileNameWithoutExtension(_resource), m_Resource = _resource };
}
