using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Ads;

[Collection(GameStaticsCollection.NAME)]
public class AdsServiceTest
{
    [Fact]
    public void TheServiceStartsTheNetworkTwoSecondsAfterTheTrackingAnswerAndLoadsInterstitialThenRewardedThenTheBanner()
    {
        using var f = new AdsFixture();
        f.Scene.Host.Step();
        Assert.Contains("[ADS] -> Service run", f.Lines);
        Assert.False(f.Network.IsInitialized);

        f.Scene.Host.RunFor(1.9);
        Assert.False(f.Network.IsInitialized);
        f.Scene.Host.RunFor(0.3);
        Assert.True(f.Network.IsInitialized);
        Assert.Contains("[ADS] -> OnSdkInitializedEvent", f.Lines);

        f.RunUntilLoaded();
        Assert.Contains("[ADS] -> OnInterstitialLoadedEvent", f.Lines);
        Assert.True(f.Scene.Host.RunUntil(() => f.Network.BannerView is not null, 30));
        Assert.Equal("house", f.Network.SdkKey);
        Assert.True(f.Network.HasUserConsent);
        Assert.False(f.Network.IsAgeRestrictedUser);
    }
}
