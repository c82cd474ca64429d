/*
 * Checks how one ad impression presents itself through the interface of each analytics network.
 * The same event object is viewed as a Firebase, AppsFlyer and Facebook event in turn, and each
 * view is compared with the values passed to the constructor.
 */
using Pelmora.Vendors.Analytics;
using Velquin.Analytics.Events;
using Velquin.Analytics.EventTypes;

namespace Pelmora.Game.Tests.Ads;

public class AdRevenueAnalyticEventTest
{
    /// <summary>
    /// Facebook's value has a floor of 0.01: revenue of 0.001 is raised to it, while 0.02 passes
    /// unchanged. The other networks receive the exact revenue in both rows.
    /// </summary>
    [Theory]
    [InlineData(0.001, 0.01f)]
    [InlineData(0.02, 0.02f)]
    public void EachNetworkGetsTheImpressionInItsOwnTermsAndFacebookNeverLessThanACent(double revenue, float facebookValue)
    {
        var impression = new AdRevenueAnalyticEvent(revenue, "DE", "House", "house-rewarded", "revive");

        IFirebaseEvent firebase = Assert.IsAssignableFrom<IFirebaseEvent>(impression);
        Assert.Equal("purchase", firebase.FirebaseEventName);
        // Names, values and order must all match, and revenue must stay a double, since a boxed
        // float would not compare equal.
        Assert.Equal(
            [("value", (object)revenue), ("currency", "USD"), ("location", "DE"), ("networkName", "House"), ("adUnitIdentifier", "house-rewarded"), ("placement", "revive")],
            firebase.FirebaseParameters!.Select(p => (p.Name, p.Value)));

        IAppsFlyerRevenueEvent appsFlyer = Assert.IsAssignableFrom<IAppsFlyerRevenueEvent>(impression);
        Assert.Equal(("House", MediationNetwork.ApplovinMax, revenue, "USD"), (appsFlyer.MonetizationNetwork, appsFlyer.MediationNetwork, appsFlyer.EventRevenue, appsFlyer.RevenueCurrency));
        Assert.Null(appsFlyer.AdditionalParameters);

        IFacebookEvent facebook = Assert.IsAssignableFrom<IFacebookEvent>(impression);
        Assert.Equal(facebookValue, facebook.FBValueToSum);
        Assert.Equal("fb_mobile_purchase", facebook.FBEventName);

        // The event must not implement this interface, so adding it to the class breaks the test.
        Assert.IsNotAssignableFrom<IAppMetricaEvent>(impression);
    }
}
