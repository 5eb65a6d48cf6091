using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// No advertising network: nothing is ever shown. Adverts made anyway stay unloaded and report nothing, so the
/// advert schedule has nothing to retry.
/// </summary>
public sealed class NoAdvertNetwork : IAdvertNetwork
{
    public bool IsAvailable => false;
    public void Initialise(string _appId) { }
    public IAdvert CreateBanner(string _unitId, string _size, string _position) => new NoAdvert();
    public IAdvert CreateInterstitial(string _unitId) => new NoAdvert();
    public IRewardedVideo RewardedVideo { get; } = new NoRewardedVideo();

    private sealed class NoAdvert : IAdvert
    {
        public event Action<AdvertEvent>? Event { add { } remove { } }
        public bool IsLoaded => false;
        public void Load() { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    private sealed class NoRewardedVideo : IRewardedVideo
    {
        public event Action<AdvertEvent>? Event { add { } remove { } }
        public bool IsLoaded => false;
        public void Load(string _unitId) { }
        public void Show() { }
    }
}
