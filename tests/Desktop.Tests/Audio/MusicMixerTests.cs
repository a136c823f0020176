/*
 * Checks how the mixer turns a director's fades into samples, using loops so short that each
 * expected value and position can be worked out by hand. A test moves the gains with Update, then
 * calls Fill, which glides from the previous block's gains to the new ones. A steady level
 * therefore shows only in a second Fill with the gains unchanged.
 */
using Orbit.Desktop.Audio;

namespace Orbit.Desktop.Tests.Audio;

public sealed class MusicMixerTests
{
    private static readonly MusicCue Login = new(MusicScene.Login, false, false, null);
    private static readonly MusicCue Fight = new(MusicScene.Battle, false, false, new object());

    /// <summary>Calm plays 1000, 2000, 3000 over and over; the battle a steady -1000; the boss nothing.</summary>
    private static MusicMixer Mixer() => new([[], [1000, 2000, 3000], [-1000, -1000], []]);

    [Fact]
    public void A_loop_plays_at_its_gain_and_wraps_round_and_the_gain_glides_across_the_block()
    {
        var director = new MusicDirector();
        var mixer = Mixer();
        var block = new short[7];

        director.Update(Login, 0.5f);
        mixer.Fill(block, director);
        // From silence to half way, sample by sample.
        Assert.Equal(0, block[0]);
        // Samples 1 and 4 both play the loop's 2000, so only the rising gain can make them differ.
        Assert.True(block[1] > 0 && block[4] > block[1]);
        Assert.InRange(block[6], 0, (int)(3000 * 0.5f * MusicMixer.Volume));
        // Seven samples of a loop of three: 7 mod 3 = 1.
        Assert.Equal(1, mixer.Position(MusicTheme.Calm));

        director.Update(Login, 1f);
        mixer.Fill(block, director);
        director.Update(Login, 1f);
        mixer.Fill(block, director);
        // The second block ended at 14 mod 3 = 2, so this one begins with 3000, at full gain from
        // end to end.
        short[] expected = [.. new[] { 3000, 1000, 2000, 3000, 1000, 2000, 3000 }.Select(v => (short)(v * MusicMixer.Volume))];
        Assert.Equal(expected, block);
    }

    [Fact]
    public void A_crossfade_mixes_both_loops_and_a_loop_back_from_silence_starts_at_its_top()
    {
        var director = new MusicDirector();
        var mixer = Mixer();
        var block = new short[4];
        director.Update(Login, 2f);
        mixer.Fill(block, director);
        mixer.Fill(block, director);
        // Two blocks of four: 8 mod 3 = 2.
        Assert.Equal(2, mixer.Position(MusicTheme.Calm));

        director.Update(Fight, 0.5f);
        mixer.Fill(block, director);
        // A step of no time keeps both gains at a half, so the next block has no glide in it.
        director.Update(Fight, 0f);
        mixer.Fill(block, director);
        // Half the calm loop, half the battle's.
        Assert.Equal((short)(((0.5f * 1000) - (0.5f * 1000)) * MusicMixer.Volume), block[0]);
        // The calm loop is at its 2000 here: 0.5 * 2000 - 0.5 * 1000 = 500 before the volume.
        Assert.InRange(block[1], (int)(500 * MusicMixer.Volume) - 1, (int)(500 * MusicMixer.Volume) + 1);

        director.Update(Fight, 2f);
        mixer.Fill(block, director);
        int calmStoppedAt = mixer.Position(MusicTheme.Calm);
        mixer.Fill(block, director);
        Assert.Equal(calmStoppedAt, mixer.Position(MusicTheme.Calm));

        director.Update(Login, 2f);
        mixer.Fill(block, director);
        // Four samples from the top give 4 mod 3 = 1.
        Assert.Equal(1, mixer.Position(MusicTheme.Calm));
    }

    [Fact]
    public void Loud_loops_together_clip_instead_of_wrapping_round()
    {
        var director = new MusicDirector();
        var mixer = new MusicMixer([[], [short.MaxValue], [short.MaxValue], []]);
        var block = new short[8];
        director.Update(Login, 2f);
        director.Update(Fight, 0.5f);
        mixer.Fill(block, director);
        // Overwrites the first block, which rose from silence and so could hold zeros.
        mixer.Fill(block, director);

        // A sum wrapped past short.MaxValue would turn negative.
        Assert.All(block, s => Assert.True(s > 0));
    }
}
