/*
 * Checks what the static Firebase managers hold back until they are ready: queued actions wait for
 * the dependency check, and the test group's report waits for a remote configuration. Each test
 * launches a GameSceneFixture, which resets the managers and points remote configuration at an
 * address that does not answer, then supplies the missing event by hand. The managers are
 * process-wide, so the collection attribute keeps these tests from running in parallel with others
 * of that collection.
 */
using Pelmora.Game.Analytics;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Scenes;

/// <summary>The Firebase start-up check and the test groups of a loaded remote configuration.</summary>
[Collection(GameStaticsCollection.NAME)]
public class IntegrationStandInTest
{
    [Fact]
    public void FirebaseActionsWaitForTheDependencyCheckAndRunInOrder()
    {
        using var f = new GameSceneFixture();
        // Resets again after the scene is built, so the check starts uninitialized whatever the
        // build has already done.
        FirebaseManager.Reset();
        var log = new List<int>();

        FirebaseManager.CallAfterInitialization(() => log.Add(1));
        FirebaseManager.CallAfterInitialization(() => log.Add(2));
        Assert.Empty(log);

        FirebaseManager.InitializeFirebase();
        Assert.Equal([1, 2], log);
        Assert.Contains("[Firebase Remote Config] -> Dependencies resolved successfully: Available", f.Lines);

        // Once initialized, the call runs its action before returning: 3 is in the log with no
        // second InitializeFirebase.
        FirebaseManager.CallAfterInitialization(() => log.Add(3));
        Assert.Equal([1, 2, 3], log);
    }

    [Fact]
    public void AFailedDependencyCheckHoldsFirebaseActionsBackForGood()
    {
        using var f = new GameSceneFixture();
        FirebaseManager.Reset();
        // The result is static and outlives this test, so the finally block must put Available
        // back for the tests after it.
        Pelmora.Vendors.Firebase.FirebaseApp.CheckResult = Pelmora.Vendors.Firebase.DependencyStatus.UnavailableMissing;
        try
        {
            bool ran = false;
            FirebaseManager.CallAfterInitialization(() => ran = true);
            FirebaseManager.InitializeFirebase();

            Assert.False(ran);
            Assert.False(FirebaseManager.IsInitialized);
            Assert.Contains(f.Lines, l => l.Contains("UnavailableMissing", StringComparison.Ordinal));
        }
        finally
        {
            Pelmora.Vendors.Firebase.FirebaseApp.CheckResult = Pelmora.Vendors.Firebase.DependencyStatus.Available;
        }
    }

    [Fact]
    public void WithoutARemoteConfigurationTheTestGroupWaitsAndNothingIsReported()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();

        Assert.False(FirebaseRemoteConfigManager.RemoteConfigLoaded);
        // The test group's request and the timed events' schedule both wait.
        Assert.Equal(2, FirebaseRemoteConfigManager.PendingRequests);
        Assert.DoesNotContain(f.QueuedEvents, e => e.Name == "ab_group");
        Assert.False(Pelmora.Engine.Storage.Preferences.HasKey(Pelmora.Game.Persistence.PreferenceKeys.AB_GROUP_NAME));
    }

    /// <summary>
    /// The last row changes groups, so the old one is removed before the new one is added. In the
    /// second row the remote "default" only removes var_a and leaves no stored key.
    /// </summary>
    [Theory]
    [InlineData(null, "var_a", new[] { "add var_a" }, "var_a")]
    [InlineData("var_a", "default", new[] { "remove var_a" }, null)]
    [InlineData("control", "control", new string[0], "control")]
    [InlineData("var_a", "var_b", new[] { "remove var_a", "add var_b" }, "var_b")]
    public void ALoadedConfigurationReportsAndStoresAChangeOfTestGroup(string? stored, string remote, string[] reported, string? storedAfter)
    {
        using var f = new GameSceneFixture();
        if (stored is not null)
        {
            Pelmora.Engine.Storage.Preferences.SetString(Pelmora.Game.Persistence.PreferenceKeys.AB_GROUP_NAME, stored);
        }

        // This frame queues the requests that CompleteLoad then answers; the stored group has to
        // be in place before that.
        f.Host.Step();
        FirebaseRemoteConfigManager.CompleteLoad(new Dictionary<string, string> { ["group"] = remote });

        string[] sent = [.. f.QueuedEvents.Where(e => e.Name == "ab_group").Select(e => $"{e.Parameters!["action"]} {e.Parameters["ab_group_name"]}")];
        Assert.Equal(reported, sent);
        // HasKey is asked first so that a deleted key compares as null, not as whatever GetString
        // gives for a missing one.
        Assert.Equal(storedAfter, Pelmora.Engine.Storage.Preferences.HasKey(Pelmora.Game.Persistence.PreferenceKeys.AB_GROUP_NAME)
            ? Pelmora.Engine.Storage.Preferences.GetString(Pelmora.Game.Persistence.PreferenceKeys.AB_GROUP_NAME)
            : null);
        Assert.Equal(0, FirebaseRemoteConfigManager.PendingRequests);
    }
}
