using Backroads.Core;

namespace Backroads.AudioTests;

public class SequencerTests
{
    /// <summary>A busy bar and a half: drums that draw noise, long pads and tails that ring past the end.</summary>
    private static void Compose(Sequencer q, Action? afterEachNote = null)
    {
        for (int bar = 0; bar < 2; bar++)
        {
            float b0 = bar * 4;
            foreach (var n in Sequencer.Chord(57, 3, 7)) { q.Pad(b0, n, 4, 0.05f); afterEachNote?.Invoke(); }
            for (int k = 0; k < 8; k++)
            {
                q.Hat(b0 + k * 0.5f, 0.04f); afterEachNote?.Invoke();
                q.Bass(b0 + k * 0.5f, 45, 0.4f, 0.3f); afterEachNote?.Invoke();
                q.Pluck(b0 + k * 0.5f + 0.25f, 69 + k, 0.15f); afterEachNote?.Invoke();
            }
            q.Kick(b0, 0.5f); afterEachNote?.Invoke();
            q.Snare(b0 + 1, 0.3f); afterEachNote?.Invoke();
            q.Keys(b0 + 2, 64, 2, 0.2f); afterEachNote?.Invoke();
            q.Snare(b0 + 3, 0.3f); afterEachNote?.Invoke();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Notes_made_side_by_side_sound_exactly_as_notes_laid_one_at_a_time(bool loop)
    {
        var together = new Sequencer(bpm: 124, bars: 1.5f, seed: 7, loop: loop);
        Compose(together);
        var oneByOne = new Sequencer(bpm: 124, bars: 1.5f, seed: 7, loop: loop);
        // reading the buffer lays what was given so far, so this lays each note before the next is given
        Compose(oneByOne, () => _ = oneByOne.Output);

        Assert.Equal(oneByOne.Output, together.Output);
        Assert.Contains(together.Output, s => s != 0f);
    }

    [Fact]
    public void Notes_given_after_a_read_are_added_to_what_was_laid()
    {
        var q = new Sequencer(bpm: 120, bars: 1, seed: 3);
        q.Kick(0, 0.5f);
        var first = q.Output.ToArray();
        q.Kick(2, 0.5f);
        var both = q.Output;
        int half = both.Length / 2;
        Assert.Equal(first[..half], both[..half]);
        Assert.NotEqual(first[half..], both[half..]);
    }
}
