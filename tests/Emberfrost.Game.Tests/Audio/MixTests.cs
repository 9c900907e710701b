using Emberfrost.Engine.Audio;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Audio.Synth;
using static Emberfrost.Game.Audio.SoundController;

namespace Emberfrost.Game.Tests.Audio;

/// <summary>The game's own sounds through the mixer: the loudest moment of a level stays under
/// −1 dBFS, and the sounds keep their loudness against one another.</summary>
public sealed class MixTests
{
    static SoundBank Bank => SoundControllerPrefab.Sounds;

    static float Peak(AudioMixer m, double seconds)
    {
        var buffer = new float[2 * 512];
        float peak = 0f;
        for (int left = (int)(seconds * m.SampleRate); left > 0; left -= 512)
        {
            m.Mix(buffer);
            foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }

    [Theory]
    [InlineData(BGM.LEVEL_01)]
    [InlineData(BGM.LEVEL_02)]
    [InlineData(BGM.LEVEL_03)]
    [InlineData(BGM.LEVEL_04)]
    public void A_shake_a_kill_and_a_stomp_at_once_over_the_music_stay_under_minus_one_dBFS(BGM music)
    {
        var m = new AudioMixer();
        m.Play(Bank.Music(music), new SoundController().f_bgmVolume, loop: true);
        Peak(m, 0.5);
        // At the sources' own volumes (all three are at full volume).
        foreach (var sfx in new[] { SFX.TURN_FIRE, SFX.ENEMY_DEATH, SFX.PLAYER_STOMP, SFX.PLAYER_JUMP })
            m.Play(Bank.Effect(sfx), 1f, loop: false);
        float peak = Peak(m, 1.0);
        Assert.True(peak < MathF.Pow(10f, -1f / 20f), $"peak {20 * MathF.Log10(peak):0.00} dBFS");
        // It is the limiter that holds them: summed as they are, they would pass full scale.
        float sum = 0f;
        foreach (var sfx in new[] { SFX.TURN_FIRE, SFX.ENEMY_DEATH, SFX.PLAYER_STOMP })
            sum += Bank.Effect(sfx).Samples.Max(s => Math.Abs((int)s)) / 32768f;
        Assert.True(sum * AudioMixer.DefaultMasterGain > AudioMixer.Ceiling);
    }

    [Fact]
    public void One_sound_alone_is_never_turned_down()
    {
        foreach (var clip in Bank.Effects)
        {
            var m = new AudioMixer();
            m.Play(clip, 1f, loop: false);
            Peak(m, clip.Duration + 0.01);
            Assert.True(m.TakeLowestGain() == 1f, $"{clip.Name} alone was limited");
        }
    }
}
