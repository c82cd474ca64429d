/*
 * Measures the synthesised clips themselves: peak, RMS and energy at one frequency are computed
 * from the samples that SoundBank.Fill puts into an AudioData table. The tests read one shared
 * table, filled on first use, and must leave it unchanged because they can run in any order. Its
 * list members are found by reflection through SoundFixture.ListMembers, so a list added to
 * AudioData is picked up without a change here. The last two tests fill tables of their own, one
 * silent and one requested straight after Prepare, and compare them with the shared one.
 */
using System.Reflection;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;
using Pelmora.Game.Audio;
using Pelmora.Game.Audio.Synthesis;

namespace Pelmora.Game.Tests.Audio;

public class SoundBankTest
{
    /// <summary>
    /// Lazy runs the factory once, even when tests ask for the table at the same moment, so the
    /// bank is put into this table a single time per run. An exception in the factory is kept and
    /// thrown again at each later use.
    /// </summary>
    private static readonly Lazy<AudioData> _table = new(() =>
    {
        var scene = new Scene(new ManualClock());
        AudioData data = scene.CreateObject("Sound").AddComponent<AudioData>();
        SoundBank.Fill(data);
        return data;
    });

    private static AudioData Table => _table.Value;

    /// <summary>
    /// Hands out names instead of FieldInfo objects, so each list appears as its own readable case;
    /// List turns a name back into its clips.
    /// </summary>
    public static TheoryData<string> ListNames() => [.. SoundFixture.ListMembers().Select(f => f.Name)];

    /// <summary>
    /// A list that was left null throws with its name, so a failure tells which member was not
    /// filled. The name has to match a public instance field exactly.
    /// </summary>
    private static List<AudioClip> List(string name) =>
        (List<AudioClip>?)typeof(AudioData).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(Table)
        ?? throw new InvalidOperationException(name + " is missing");

    /// <summary>
    /// FrostExplosion is a single clip, which the reflection over lists does not return, so it is
    /// appended by hand. The music is not included: it is stereo and longer than the limits checked
    /// for effects.
    /// </summary>
    private static IEnumerable<AudioClip> Effects() =>
        SoundFixture.ListMembers().SelectMany(f => List(f.Name)).Append(Table.FrostExplosion!);

    [Theory]
    [MemberData(nameof(ListNames))]
    public void EveryListHoldsTwoOrThreeDifferentTakes(string list)
    {
        List<AudioClip> takes = List(list);

        Assert.InRange(takes.Count, 2, 3);
        // Compares each pair once; three takes give (0,1), (0,2) and (1,2).
        for (int i = 0; i < takes.Count; i++)
        {
            for (int j = i + 1; j < takes.Count; j++)
            {
                Assert.False(takes[i].Samples.Span.SequenceEqual(takes[j].Samples.Span), $"{list}: takes {i} and {j} are the same sound");
            }
        }
    }

    [Fact]
    public void EveryEffectIsMonoNormalisedBelowFullScaleAndFadedToSilenceAtBothEnds()
    {
        // Checked first because Effects appends this clip with a null-forgiving operator; a null
        // would otherwise surface as a NullReferenceException inside the loop.
        Assert.NotNull(Table.FrostExplosion);
        foreach (AudioClip clip in Effects())
        {
            ReadOnlySpan<float> s = clip.Samples.Span;
            Assert.Equal(1, clip.Channels);
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(clip.Length, 0.05f, 2f);

            float peak = 0f;
            foreach (float x in s)
            {
                // MathF.Max passes a NaN on into the peak, so testing each sample here makes the
                // failure name the clip instead of reporting a peak of NaN.
                Assert.False(float.IsNaN(x), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(x));
            }

            // Loud enough to be heard next to the others, never clipping.
            Assert.InRange(peak, 0.85f, 0.9f);
            Assert.True(MathF.Abs(s[0]) < 1e-3f, $"{clip.Name} starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{clip.Name} ends at {s[^1]}");

            // The last millisecond is already almost silent: no click when the clip stops.
            Assert.True(Peak(s[^44..]) < 0.02f, $"{clip.Name} ends abruptly");
        }
    }

    [Fact]
    public void MergeSoundsRiseWithTheNumberEachPitchedOnItsOwnNote()
    {
        // Index 0 holds the frequency of pot 1, so a pot's note sits at index pot - 1. The
        // comparison at the end of the test relies on this shift.
        float[] notes = [.. Enumerable.Range(1, 11).Select(pot => Synth.Midi(EffectSounds.MergeNote(pot)))];
        for (int i = 1; i < notes.Length; i++)
        {
            Assert.True(notes[i] > notes[i - 1]);
        }

        for (int pot = 1; pot <= 11; pot++)
        {
            // The member name carries the merged number, two to the power of pot: pot 1 gives
            // cubeMerge2 and pot 11 gives cubeMerge2048.
            List<AudioClip> takes = List("cubeMerge" + (1 << pot));
            foreach (AudioClip take in takes)
            {
                // Over the ringing part of the sound, the loudest of the merge notes is its own.
                ReadOnlySpan<float> ring = take.Samples.Span[Synth.Frames(0.06f)..Synth.Frames(0.35f)];
                // Finds the index of the greatest energy; on a tie the lower note wins. The slice
                // above uses frame counts as sample indexes, which works because the takes are
                // mono, and a take shorter than 0.35 s would throw there.
                int loudest = 0;
                for (int n = 1; n < notes.Length; n++)
                {
                    if (Energy(ring, notes[n]) > Energy(ring, notes[loudest]))
                    {
                        loudest = n;
                    }
                }

                Assert.True(loudest == pot - 1, $"{take.Name} sounds at the note of pot {loudest + 1}");
            }
        }
    }

    [Fact]
    public void TheMusicIsSixteenWholeBarsOfStereoOverThirtySecondsUnclippedAndNeverDropsOut()
    {
        AudioClip music = Table.music!;

        Assert.Same(SoundBank.Music, music);
        Assert.Equal(2, music.Channels);
        Assert.Equal(44100, music.SampleRate);
        // The int arithmetic runs from left to right, so the division comes last and is exact:
        // 169,344,000 / 112 = 1,512,000 frames, about 34.3 s. Computing 60 / 112 first would give
        // 0.
        Assert.Equal(16 * 4 * 44100 * 60 / 112, music.Frames);
        Assert.True(music.Length >= 30f, $"{music.Length} s");
        Assert.Equal(0.6f, Table.musicVolume);

        ReadOnlySpan<float> s = music.Samples.Span;
        Assert.InRange(Peak(s), 0.85f, 0.9f);

        // Every second of the loop carries sound.
        int second = 2 * 44100;
        // Windows are counted in floats, two per frame, so one second is 88,200 of them. The
        // condition stops at the last whole second, because Slice would throw on a partial one.
        for (int start = 0; start + second <= s.Length; start += second)
        {
            Assert.True(Rms(s.Slice(start, second)) > 0.03f, $"quiet at {start / second} s");
        }
    }

    [Fact]
    public void TheMusicsEndRunsIntoItsStartWithoutAStepOrADip()
    {
        ReadOnlySpan<float> s = Table.music!.Samples.Span;
        int frames = s.Length / 2;

        for (int channel = 0; channel < 2; channel++)
        {
            // The jump from the last frame to the first is no bigger than the steps the music takes anyway.
            var steps = new float[frames - 1];
            // Samples are interleaved, so frame i of a channel is at 2 * i + channel. Starting at
            // 1 gives frames - 1 steps inside the track and leaves out the wrap from end to start,
            // which is measured apart as the seam.
            for (int i = 1; i < frames; i++)
            {
                steps[i - 1] = MathF.Abs(s[(2 * i) + channel] - s[(2 * (i - 1)) + channel]);
            }

            Array.Sort(steps);
            float seam = MathF.Abs(s[channel] - s[(2 * (frames - 1)) + channel]);
            // After sorting, this index is the 99.9th percentile. Of 1,511,999 steps about 1,500
            // are larger, so a few sharp attacks in the music cannot raise the limit for the seam.
            Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"channel {channel}: seam step {seam}");
        }

        // Across the loop point the loudness changes as it does across any other bar line: nothing
        // fades out before it or in after it.
        int window = Synth.Frames(0.05f);
        int bar = frames / 16;
        var others = new float[15];
        for (int b = 1; b <= 15; b++)
        {
            int line = b * bar;
            // Loudness of the 50 ms after a bar line divided by that of the 50 ms before it. The
            // factors of 2 turn frames into floats, so both channels are measured together.
            others[b - 1] = Rms(s.Slice(2 * line, 2 * window)) / Rms(s.Slice(2 * (line - window), 2 * window));
        }

        float seamChange = Rms(s[..(2 * window)]) / Rms(s[^(2 * window)..]);
        // A fade-out before the loop point would push the ratio up and a fade-in after it would
        // pull it down. The range seen at the 15 inner bar lines is widened by a quarter upwards
        // and by its reciprocal, 0.8, downwards.
        Assert.InRange(seamChange, others.Min() * 0.8f, others.Max() * 1.25f);
    }

    [Fact]
    public void TheLastBarsChordRingsOnIntoTheFirstBarAsTheLoopStartsOver()
    {
        // The last bar is a G7 whose F (F3) no other chord next to a bar line has. Just after the loop
        // point that F must still be ringing; just after bar 4 (a plain G, followed by the same C as
        // bar 1) it must not.
        ReadOnlySpan<float> s = Table.music!.Samples.Span;
        int frames = s.Length / 2;
        int bar = frames / 16;
        float f3 = Synth.Midi(53);
        // Both windows are 0.1 s long. Energy is not divided by length, so the two figures can be
        // compared only because the windows are equal.
        double atLoop = Energy(Mono(s, 0, Synth.Frames(0.1f)), f3);
        double atBar5 = Energy(Mono(s, 4 * bar, Synth.Frames(0.1f)), f3);

        Assert.True(atLoop > 3 * atBar5, $"F3 after the loop point {atLoop:F1}, after bar 4 {atBar5:F1}");
    }

    [Fact]
    public void TheBankComesOutTheSameEveryTime()
    {
        // Two separate renders must agree exactly, with no tolerance, so any noise in the
        // synthesis has to come from a repeatable sequence.
        Assert.Equal(EffectSounds.CubeMerge(6, 1), EffectSounds.CubeMerge(6, 1));
        Assert.Equal(EffectSounds.FrostExplosion(), EffectSounds.FrostExplosion());
        Assert.True(MusicTrack.Render().AsSpan().SequenceEqual(SoundBank.Music.Samples.Span));
    }

    /// <summary>Both channels of interleaved stereo added, from frame <paramref name="start"/> on.</summary>
    private static float[] Mono(ReadOnlySpan<float> stereo, int start, int frames)
    {
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            // The sum is not halved, so it can exceed full scale; that is harmless for the energy
            // ratio it feeds. The caller keeps start + frames within the clip.
            mono[i] = stereo[2 * (start + i)] + stereo[(2 * (start + i)) + 1];
        }

        return mono;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float x in s)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        return peak;
    }

    /// <summary>
    /// Accumulates in double, since a window holds tens of thousands of small squares. The span
    /// must not be empty: 0 / 0 would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s)
        {
            sum += x * x;
        }

        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Energy of the samples at one frequency (Goertzel).</summary>
    private static double Energy(ReadOnlySpan<float> s, float frequency)
    {
        // The phase advance per sample at the bank's fixed rate of 44100 Hz; 441 Hz, for example,
        // makes a full turn every 100 samples.
        double w = 2 * Math.PI * frequency / 44100;
        double coefficient = 2 * Math.Cos(w);
        double q1 = 0;
        double q2 = 0;
        foreach (float x in s)
        {
            double q0 = (coefficient * q1) - q2 + x;
            q2 = q1;
            q1 = q0;
        }

        // Squared magnitude from the last two filter states. It grows with the length of the span,
        // so compare results only between spans of the same length.
        return (q1 * q1) + (q2 * q2) - (coefficient * q1 * q2);
    }

    [Fact]
    public void TheSilentBankHasEveryClipAtItsRenderedLengthAndMakesNoSound()
    {
        var scene = new Scene(new ManualClock());
        AudioData silent = scene.CreateObject("Silent").AddComponent<AudioData>();
        SoundBank.Fill(silent, rendered: false);

        foreach (FieldInfo field in SoundFixture.ListMembers())
        {
            var heard = (List<AudioClip>)field.GetValue(Table)!;
            var quiet = (List<AudioClip>)field.GetValue(silent)!;
            Assert.Equal(heard.Select(static c => (c.Name, c.Frames, c.Channels)), quiet.Select(static c => (c.Name, c.Frames, c.Channels)));
        }

        Assert.Equal(Table.FrostExplosion!.Frames, silent.FrostExplosion!.Frames);
        Assert.Equal((Table.music!.Frames, Table.music.Channels, Table.music.Length), (silent.music!.Frames, silent.music.Channels, silent.music.Length));
        // IndexOfAnyExcept returns -1 when no sample differs from 0, hence the test for a negative
        // result.
        Assert.All(silent.cubeMerge64!, static c => Assert.True(c.Samples.Span.IndexOfAnyExcept(0f) < 0, c.Name));
    }

    [Fact]
    public void ABankStillRenderingHandsOutClipsAtTheirLengthsThatCarryTheRenderedSamples()
    {
        // The window starts the rendering and builds its scene at once, without waiting for it.
        SoundBank.Prepare();
        var scene = new Scene(new ManualClock());
        AudioData early = scene.CreateObject("Early").AddComponent<AudioData>();
        SoundBank.Fill(early);

        foreach (FieldInfo field in SoundFixture.ListMembers())
        {
            var rendered = (List<AudioClip>)field.GetValue(Table)!;
            var handed = (List<AudioClip>)field.GetValue(early)!;
            Assert.Equal(rendered.Select(static c => (c.Name, c.Frames)), handed.Select(static c => (c.Name, c.Frames)));
            for (int i = 0; i < rendered.Count; i++)
            {
                // The samples are read before IsReady is asserted, so the test claims nothing
                // about readiness straight after Fill.
                Assert.True(rendered[i].Samples.Span.SequenceEqual(handed[i].Samples.Span), handed[i].Name);
                Assert.True(handed[i].IsReady, handed[i].Name);
            }
        }

        Assert.Equal(Table.music!.Frames, early.music!.Frames);
        Assert.True(SoundBank.Music.Samples.Span.SequenceEqual(early.music.Samples.Span));
    }
}
