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

    /// <summary>
    /// Every sound with its length known and its samples made on first use, or ahead by
    /// <see cref="RenderInBackground"/>: the same samples as <see cref="Generate"/>, without the
    /// wait at start (a headless run never makes them at all).
    /// </summary>
    public static SoundBank Deferred()
    {
        var recipes = EffectRecipes();
        var songs = Songs();
        var sfx = new AudioClip[recipes.Length];
        var bgm = new AudioClip[songs.Length];
        for (int i = 0; i < songs.Length; i++)
        {
            var song = songs[i];
            bgm[i] = new AudioClip(song.Name, Sequencer.Length(song, SampleRate), SampleRate,
                () => Pcm.Normalize(Sequencer.Render(song, SampleRate), MusicPeak));
        }
        for (int i = 0; i < recipes.Length; i++)
        {
            var r = recipes[i];
            sfx[i] = new AudioClip(r.Name, EffectLength(r, SampleRate), SampleRate,
                () => Pcm.Normalize(RenderEffect(r, SampleRate), r.Peak));
        }
        return new SoundBank(sfx, bgm);
    }

    /// <summary>Makes every clip on worker threads, the title's music first, so a window that starts
    /// playing finds them ready; a clip asked for sooner is made by whoever asks (once).</summary>
    public void RenderInBackground()
    {
        var order = new List<AudioClip> { Music(SoundController.BGM.TITLE) };
        order.AddRange(_sfx);
        order.AddRange(_bgm.Where(c => c != order[0]));
        foreach (var clip in order)
            if (!clip.IsReady) ThreadPool.QueueUserWorkItem(static c => c.Prepare(), clip, preferLocal: false);
    }

    static int EffectLength(SfxRecipe recipe, int sampleRate)
    {
        int length = 0;
        foreach (var l in recipe.Layers)
            length = Math.Max(length, (int)(l.Start * sampleRate) + Voice.Length(l.Patch, l.Gate, sampleRate));
        return length;
    }

    public static float[] RenderEffect(SfxRecipe recipe, int sampleRate)
    {
        int length = EffectLength(recipe, sampleRate);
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
