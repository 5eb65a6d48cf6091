/*
 * Stands in for an advertising network by recording what it is asked to do and reporting only what
 * a test raises. Each banner or interstitial created is kept in Made, where Last finds it, and the
 * single rewarded video is TheVideo. Nothing loads by itself: a test calls Raise to send an event
 * to the subscribers.
 */
using Numberfall.Platform;

namespace Numberfall.Tests;

/// <summary>An advertising network whose adverts load, fail and close when the test says so.</summary>
public sealed class FakeAdvertNetwork : IAdvertNetwork
{
    public sealed class Advert : IAdvert
    {
        public readonly string Kind, UnitId;
        public bool Loaded, Shown, Destroyed;
        public int Loads, Shows;
        public Advert(string _kind, string _unitId) { Kind = _kind; UnitId = _unitId; }
        public event Action<AdvertEvent>? Event;
        public bool IsLoaded => Loaded;
        /// <summary>
        /// Only counts the request; the advert becomes loaded when the test raises Loaded.
        /// </summary>
        public void Load() => Loads++;
        public void Show() { Shown = true; Shows++; }
        public void Hide() => Shown = false;
        public void Destroy() => Destroyed = true;
        public void Raise(AdvertEventKind _kind, string _message = "")
        {
            // Set before the event goes out, so that a handler reading IsLoaded already sees true.
            if (_kind == AdvertEventKind.Loaded) Loaded = true;
            Event?.Invoke(new AdvertEvent(_kind, _message));
        }
    }

    public sealed class Video : IRewardedVideo
    {
        public readonly List<string> Loads = new();
        /// <summary>
        /// Set by the test itself, since raising an event on the video leaves it unchanged.
        /// </summary>
        public bool Loaded;
        public int Shows;
        public event Action<AdvertEvent>? Event;
        public bool IsLoaded => Loaded;
        public void Load(string _unitId) => Loads.Add(_unitId);
        public void Show() => Shows++;
        public void Raise(AdvertEvent _event) => Event?.Invoke(_event);
    }

    public bool IsAvailable { get; set; } = true;
    public string? InitialisedWith;
    public readonly List<Advert> Made = new();
    public readonly Video TheVideo = new();

    public void Initialise(string _appId) => InitialisedWith = _appId;
    public IAdvert CreateBanner(string _unitId, string _size, string _position) => Add(new Advert("banner:" + _size + "@" + _position, _unitId));
    public IAdvert CreateInterstitial(string _unitId) => Add(new Advert("interstitial", _unitId));
    public IRewardedVideo RewardedVideo => TheVideo;

    private Advert Add(Advert _advert)
    {
        Made.Add(_advert);
        return _advert;
    }

    /// <summary>
    /// Returns the newest match, or null if there is none; "banner" matches whatever size and
    /// position follow it in Kind.
    /// </summary>
    public Advert? Last(string _kindStart) => Made.LastOrDefault(_a => _a.Kind.StartsWith(_kindStart, StringComparison.Ordinal));
}
