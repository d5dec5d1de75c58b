using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Services;
using MyLibs;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The mediation with a fake adapter pair that writes down every call and reports only when told.</summary>
internal sealed class FakeMediation : ManageAdsGame
{
    public List<string> Calls { get; } = [];

    public FakeAdMob AdMob => (FakeAdMob)adMobAds!;

    public FakeUnity Unity => (FakeUnity)unityAds!;

    protected override AdMobAds CreateAdMobAds(AdNetwork? admob) => new FakeAdMob(this, admob);

    protected override UnityAds CreateUnityAds() => new FakeUnity(this);
}

internal sealed class FakeAdMob(FakeMediation owner, AdNetwork? network) : AdMobAds(owner, "unexpected_platform", network, owner)
{
    public override void LoadBanner(AdSizeBanner size, AdPositionBanner position) => owner.Calls.Add($"ADMOB banner {size} {position}");

    public override void LoadInterstitial() => owner.Calls.Add("ADMOB interstitial");

    public override void ShowInterstitial() => owner.Calls.Add("ADMOB show interstitial");

    public override void LoadVideo() => owner.Calls.Add("ADMOB video");

    public override void ShowVideo() => owner.Calls.Add("ADMOB show video");
}

internal sealed class FakeUnity(FakeMediation owner) : UnityAds(owner, "unexpected_platform", owner, 10)
{
    public override void LoadVideo(string placementId) => owner.Calls.Add("UNITY video " + placementId);

    public override void ShowVideo(string placementId) => owner.Calls.Add("UNITY show video " + placementId);
}

/// <summary>A screen waiting for a rewarded video.</summary>
internal sealed class VideoListener : IOVideoManageAdsGame
{
    public List<string> Heard { get; } = [];

    public void OnShowVideoCompleted(bool isReward) => Heard.Add(isReward ? "rewarded" : "not rewarded");

    public void OnShowVideoFailed() => Heard.Add("failed");
}

/// <summary>An ads-configuration service that answers at once, with a document or a failure.</summary>
internal sealed class FakeHttp(Func<Task<HttpBinResponse>> answer) : IHttpBinInterface
{
    public List<string> Asked { get; } = [];

    public Task<HttpBinResponse> Get(string package_name)
    {
        Asked.Add(package_name);
        return answer();
    }
}

/// <summary>Builds configuration documents: priority orders and the networks listed (each with unit ids "id").</summary>
internal static class AdsDoc
{
    public static HttpBinResponse Make(string video = "", string interstitial = "", string banner = "", params string[] networks) => new()
    {
        meta = new Meta { success = 1, message = "ok" },
        data = new Data
        {
            advertisement = new Advertisement
            {
                priority = new Priority { banner = banner, interstitial = interstitial, native = string.Empty, video = video },
                adNetwork = [.. networks.Select(n => new AdNetwork { nameAdNetwork = n, banner = "id", interstitial = "id", native = "id", video = "id" })],
            },
        },
    };
}

/// <summary>A bare runtime holding only the mediation; the log lines written meanwhile are kept.</summary>
internal sealed class MediationFixture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;

    public MediationFixture(HttpBinResponse doc)
        : this(() => Task.FromResult(doc))
    {
    }

    public MediationFixture(Func<Task<HttpBinResponse>> answer)
    {
        PlatformLog.LineWritten += OnLine;
        Host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Seed = 1 });
        GameRuntime.Current = Host.Runtime;
        Ads = Managers.Add<FakeMediation>(new GameObject("ManageAdsGame"));
        Http = new FakeHttp(answer);
        Ads.httpService = Http;

        // The answer comes from a worker through the dispatcher, some frames later.
        Assert.True(StepUntilReal(Host, () => Ads.ConfigState != AdsConfigState.pending));
    }

    public HeadlessHost Host { get; }

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving workers real time between frames.</summary>
    /// <summary>How long a test that needs the real server's answer lets the game wait for it: the first request of a
    /// test process (the server and the client both starting cold) can take seconds on a loaded machine.</summary>
    public static readonly TimeSpan RealAnswerTimeout = TimeSpan.FromSeconds(30);

    public static bool StepUntilReal(HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(2);
        }

        return true;
    }

    public FakeMediation Ads { get; }

    public FakeHttp Http { get; }

    public List<string> Lines { get; } = [];

    public List<string> Errors { get; } = [];

    public void Dispose()
    {
        PlatformLog.LineWritten -= OnLine;
        Host.Dispose();
    }

    private void OnLine(LogLevel level, string line)
    {
        // Other tests log on their own threads meanwhile.
        if (Environment.CurrentManagedThreadId != thread)
        {
            return;
        }

        lock (Lines)
        {
            Lines.Add(line);
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        }
    }
}
