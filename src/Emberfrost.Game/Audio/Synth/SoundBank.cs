using Emberfrost.Engine.Audio;

namespace Emberfrost.Game.Audio.Synth;

/// <summary>Every sound of the game, made by the synthesizer: the same samples on every run.</summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;

    readonly AudioClip[] _sfx;
    readonly AudioClip[] _bgm;

    SoundBank(AudioClip[] sfx, AudioClip[] bgm)
    {
        _sfx = sfx;
        _bgm = bgm;
    }

    /// <summary>Effect recipes indexed by <see cref="SoundController.SFX"/> value.</summary>
    public static SfxRecipe[] EffectRecipes() =>
    [
        SfxLibrary.PlayerHit(),
        SfxLibrary.PlayerDeath(),
        SfxLibrary.PlayerDash(),
        SfxLibrary.PlayerStomp(),
        SfxLibrary.PlayerUpper(),
        SfxLibrary.EnemyDeath(),
        SfxLibrary.Coin(),
        SfxLibrary.Button(),
        SfxLibrary.EnemySlash(),
        SfxLibrary.EnemyBazuka(),
        SfxLibrary.TurnFire(),
        SfxLibrary.TurnIce(),
        SfxLibrary.BNote(),
        SfxLibrary.ANote(),
        SfxLibrary.SNote(),
        SfxLibrary.TutorialShow(),
        SfxLibrary.PlayerJump(),
    ];

    /// <summary>Songs indexed by <see cref="SoundController.BGM"/> value.</summary>
    public static Song[] Songs() =>
    [
        MusicLibrary.Title(),
        MusicLibrary.LevelSelect(),
        MusicLibrary.Level01(),
        MusicLibrary.Level02(),
        MusicLibrary.Level03(),
        MusicLibrary.Level04(),
    ];

    /// <summary>Peak of every music loop, a little under full scale.</summary>
    public const double MusicPeak = 0.89;

    /// <summary>
    /// Renders everything. Each clip depends only on its own recipe, so they are made side by side
    /// without changing a sample.
    /// </summary>
    public static SoundBank Generate()
    {
        var recipes = EffectRecipes();
        var songs = Songs();
        var sfx = new AudioClip[recipes.Length];
        var bgm = new AudioClip[songs.Length];
        Parallel.For(0, recipes.Length + songs.Length, i =>
        {
            if (i < songs.Length)
            {
                var song = songs[i];
                bgm[i] = new AudioClip(song.Name, Pcm.Normalize(Sequencer.Render(song, SampleRate), MusicPeak), SampleRate);
            }
            else
            {
                var r = recipes[i - songs.Length];
                sfx[i - songs.Length] = new AudioClip(r.Name, Pcm.Normalize(RenderEffect(r, SampleRate), r.Peak), SampleRate);
            }
        });
        return new SoundBank(sfx, bgm);
    }

    public static float[] RenderEffect(SfxRecipe recipe, int sampleRate)
    {
        int length = 0;
        foreach (var l in recipe.Layers)
            length = Math.Max(length, (int)(l.Start * sampleRate) + Voice.Length(l.Patch, l.Gate, sampleRate));
        var mix = new float[length];
        foreach (var l in recipe.Layers)
            Voice.Render(mix, (int)(l.Start * sampleRate), wrap: false, l.Patch, l.Frequency, l.Gate, l.Gain, sampleRate);
        // Narrow squares carry a DC offset; a gentle high-pass takes it out without a click.
        double r = 1.0 - 6.283185307179586 * 20.0 / sampleRate, prevIn = 0, prevOut = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            double y = mix[i] - prevIn + r * prevOut;
            prevIn = mix[i];
            prevOut = y;
            mix[i] = (float)y;
        }
        return mix;
    }

    public AudioClip Effect(SoundController.SFX sfx) => _sfx[(int)sfx];
    public AudioClip Music(SoundController.BGM bgm) => _bgm[(int)bgm];
    public IReadOnlyList<AudioClip> Effects => _sfx;
    public IReadOnlyList<AudioClip> Musics => _bgm;

    /// <summary>All clips, effects first, in enumeration order.</summary>
    public IEnumerable<AudioClip> All()
    {
        foreach (var c in _sfx) yield return c;
        foreach (var c in _bgm) yield return c;
    }
}
