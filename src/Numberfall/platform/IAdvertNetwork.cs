namespace Numberfall.Platform;

public enum AdvertEventKind { Loaded, Failed, Opening, Started, Rewarded, Closed, LeftApplication }

/// <summary>What an advert reports: its kind, a failure's message, or a reward's type and amount.</summary>
public readonly record struct AdvertEvent(AdvertEventKind Kind, string Message = "", string RewardType = "", double RewardAmount = 0);

/// <summary>A banner or a full-screen advert of the network.</summary>
public interface IAdvert
{
    /// <summary>Raised on the main thread.</summary>
    event Action<AdvertEvent>? Event;
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>The network's one rewarded-video player.</summary>
public interface IRewardedVideo
{
    event Action<AdvertEvent>? Event;
    bool IsLoaded { get; }
    void Load(string _unitId);
    void Show();
}

/// <summary>
/// An advertising network: banners (by size and screen position names), interstitials and rewarded videos, each by
/// the network's ad unit id. A host without one reports <see cref="IsAvailable"/> false and makes nothing.
/// </summary>
public interface IAdvertNetwork
{
    bool IsAvailable { get; }
    void Initialise(string _appId);
    IAdvert CreateBanner(string _unitId, string _size, string _position);
    IAdvert CreateInterstitial(string _unitId);
    IRewardedVideo RewardedVideo { get; }
}
