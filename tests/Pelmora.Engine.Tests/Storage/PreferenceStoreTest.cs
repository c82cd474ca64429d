/*
 * Checks the key-value store behind the preferences: typed values, their JSON file, recovery from
 * damage, and the static facade. Persistence is tested by opening a second store on the same
 * directory, which can only know what reached the file. Failures are produced with the AtomicFile
 * hook, or with a directory placed where the file belongs. The facade picks its store from the
 * current data directory unless a store is set explicitly.
 */
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Tests.Storage;

public class PreferenceStoreTest
{
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void ValuesSurviveAReload()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.ForDirectory(dir.Path);
        store.SetInt("event_unlocked", 1);
        // -12.625 has an exact binary form, so the reload can be compared without a tolerance.
        store.SetFloat("debug_time_offset", -12.625f);
        // JSON has no number for NaN, so this value needs a special form in the file.
        store.SetFloat("odd", float.NaN);
        store.SetString("event_save_data", "{\"entered\":true, \"ü\": \"日本\"}");
        store.SetString("empty", "");

        // Save was not called, so each setter must have written the file itself.
        var reloaded = PreferenceStore.ForDirectory(dir.Path);
        Assert.Equal(1, reloaded.GetInt("event_unlocked"));
        Assert.Equal(-12.625f, reloaded.GetFloat("debug_time_offset"));
        Assert.True(float.IsNaN(reloaded.GetFloat("odd")));
        Assert.Equal("{\"entered\":true, \"ü\": \"日本\"}", reloaded.GetString("event_save_data"));
        // HasKey tells a stored empty string from a missing key, and the default must not replace
        // it.
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal("", reloaded.GetString("empty", "default"));
    }

    [Fact]
    public void DefaultsForMissingKeysAndForValuesOfAnotherKind()
    {
        var store = PreferenceStore.InMemory();
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal("", store.GetString("missing"));
        store.SetFloat("f", 2.5f);
        // A value of another kind is not converted: 2.5 read as an int gives the default 3, not 2.
        Assert.Equal(3, store.GetInt("f", 3));
        Assert.Equal("x", store.GetString("f", "x"));

        // Setting another kind replaces the key.
        store.SetInt("f", 4);
        Assert.Equal(4, store.GetInt("f"));
        // A key holds one kind at a time, so the earlier float is gone and the default 0 comes
        // back.
        Assert.Equal(0f, store.GetFloat("f"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheFile()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.ForDirectory(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(PreferenceStore.ForDirectory(dir.Path).HasKey("a"));
        Assert.True(PreferenceStore.ForDirectory(dir.Path).HasKey("b"));
        store.DeleteAll();
        Assert.Empty(PreferenceStore.ForDirectory(dir.Path).Keys);
    }

    [Fact]
    public void ACrashWhileWritingKeepsTheKeysWrittenBefore()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.ForDirectory(dir.Path);
        store.SetInt("shop_open_count", 3);
        using (AtomicFile.UseBeforeReplaceHook(_ => throw new SimulatedCrash()))
        {
            // The hook's exception passes through the setter, whereas an ordinary write failure is
            // absorbed, as the next test shows.
            Assert.Throws<SimulatedCrash>(() => store.SetInt("shop_open_count", 4));
        }

        Assert.Equal(3, PreferenceStore.ForDirectory(dir.Path).GetInt("shop_open_count"));
    }

    [Fact]
    public void AnUnwritableFileKeepsValuesInMemoryAndSaveRetries()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.ForDirectory(dir.Path);
        // A directory where the file should be: no write can replace it.
        Directory.CreateDirectory(store.FilePath!);
        // The write fails but the setter does not throw; the value stays readable from memory.
        store.SetInt("terms_applied", 1);
        Assert.Equal(1, store.GetInt("terms_applied"));
        Assert.False(File.Exists(store.FilePath));

        Directory.Delete(store.FilePath!);
        // With the directory gone, Save writes the value that earlier failed to reach the disk.
        store.Save();
        Assert.Equal(1, PreferenceStore.ForDirectory(dir.Path).GetInt("terms_applied"));
    }

    /// <summary>
    /// The second row is valid JSON with an array at the root. The third lacks its last brace, so
    /// even its complete entry is not taken.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": {\"int\": 1}")]
    public void AnUnreadableFileStartsEmptyAndIsKeptAside(string content)
    {
        using var dir = new TempDirectory();
        string path = dir.File(PreferenceStore.FILE_NAME);
        File.WriteAllText(path, content);
        var store = new PreferenceStore(path);
        Assert.Empty(store.Keys);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-1"));
        // Setting the bad file aside frees the path, so the store can write a new file there.
        store.SetInt("a", 2);
        Assert.Equal(2, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void UnknownEntriesAreSkippedAndTheRestIsRead()
    {
        using var dir = new TempDirectory();
        string path = dir.File(PreferenceStore.FILE_NAME);
        // Only "a" and "e" are usable: "b" has an unknown kind, "c" is not an object, and 1e30 in
        // "d" is far above the int maximum of 2,147,483,647. Infinity is written as a string
        // because JSON has no number for it.
        File.WriteAllText(path, "{\"a\": {\"int\": 5}, \"b\": {\"colour\": 1}, \"c\": 3, \"d\": {\"int\": 1e30}, \"e\": {\"float\": \"Infinity\"}}");
        var store = new PreferenceStore(path);
        Assert.Equal(5, store.GetInt("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.False(store.HasKey("d"));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("e"));
    }

    [Fact]
    public void TheStaticFacadeFollowsTheDataDirectoryOfTheCurrentFlow()
    {
        using var first = new TempDirectory();
        using var second = new TempDirectory();
        using (DataDirectory.Use(first.Path))
        {
            Preferences.SetInt("k", 1);
            Assert.Equal(first.Path, DataDirectory.Path);
        }

        using (DataDirectory.Use(second.Path))
        {
            Assert.False(Preferences.HasKey("k"));
            // An explicitly set store takes precedence over the data directory, so the first
            // directory's key is visible inside the second's scope.
            using (Preferences.Use(PreferenceStore.ForDirectory(first.Path)))
            {
                Assert.Equal(1, Preferences.GetInt("k"));
            }
        }

        Assert.True(File.Exists(System.IO.Path.Combine(first.Path, PreferenceStore.FILE_NAME)));
        // Looking up a key must not create a file in the second directory.
        Assert.False(File.Exists(System.IO.Path.Combine(second.Path, PreferenceStore.FILE_NAME)));
    }
}
