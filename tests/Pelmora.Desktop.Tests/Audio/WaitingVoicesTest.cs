/*
 * Checks the list that holds looping voices while their clip's samples are still loading. Each
 * test gives the clip an unfinished task and completes it by hand, so it controls what happens
 * before and after the samples arrive.
 */
using Pelmora.Desktop.Audio;
using Pelmora.Engine.Audio;

namespace Pelmora.Desktop.Tests.Audio;

public sealed class WaitingVoicesTest
{
    [Fact]
    public void ALoopWaitsForItsClipAndStartsWithTheSettingsItWasLastGiven()
    {
        var samples = new TaskCompletionSource<float[]>();
        var music = new AudioClip("music", 2, 1, 8000, samples.Task);
        var waiting = new WaitingVoices();
        var started = new List<(int Handle, float Volume, float Pitch, bool Paused)>();

        Assert.True(waiting.TryAdd(7, music, 0.6f, 1f, loop: true));
        // Changes made while waiting must reach the start callback, so 0.3 and paused are expected
        // there, not the 0.6 passed to TryAdd.
        waiting.Find(7)!.Volume = 0.3f;
        waiting.Find(7)!.Paused = true;
        waiting.StartReady((h, v) => started.Add((h, v.Volume, v.Pitch, v.Paused)));
        Assert.Empty(started);

        samples.SetResult([0f, 0f]);
        waiting.StartReady((h, v) => started.Add((h, v.Volume, v.Pitch, v.Paused)));
        // A second call after the start must add nothing, which proves the voice left the list.
        waiting.StartReady((h, v) => started.Add((h, v.Volume, v.Pitch, v.Paused)));

        Assert.Equal([(7, 0.3f, 1f, true)], started);
        Assert.False(waiting.Contains(7));
    }

    [Fact]
    public void AOneShotIsNotKeptAndAStoppedLoopNeverStarts()
    {
        var samples = new TaskCompletionSource<float[]>();
        var clip = new AudioClip("cubeShot_0", 2, 1, 8000, samples.Task);
        var waiting = new WaitingVoices();

        // TryAdd refuses a sound that does not loop while its clip is still loading.
        Assert.False(waiting.TryAdd(1, clip, 1f, 1f, loop: false));
        Assert.True(waiting.TryAdd(2, clip, 1f, 1f, loop: true));
        Assert.True(waiting.Remove(2));
        Assert.Null(waiting.Find(2));

        samples.SetResult([0f, 0f]);
        var started = new List<int>();
        waiting.StartReady((h, _) => started.Add(h));

        Assert.Empty(started);
        Assert.Equal(0, waiting.Count);
    }
}
