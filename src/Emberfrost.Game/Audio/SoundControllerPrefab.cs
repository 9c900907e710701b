using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Audio.Synth;

namespace Emberfrost.Game.Audio;

/// <summary>
/// Builds the sound controller: one object with the five effect sources and the music source as
/// children, and every synthesized clip. A scene may always build it: when the run already has a
/// controller the new one removes itself.
/// </summary>
public static class SoundControllerPrefab
{
    public const string ObjectName = "SoundController";

    // Made once per process: scene reloads and later runtimes reuse the same clips. Each clip is
    // rendered when first played (or ahead, when the window asks for it), never at start.
    static readonly Lazy<SoundBank> S_bank = new(SoundBank.Deferred, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The synthesized sounds; each clip's samples are made on first use.</summary>
    public static SoundBank Sounds => S_bank.Value;

    public static SoundController Create(Scene scene)
    {
        var bank = Sounds;
        var go = scene.CreateObject(ObjectName);
        var player = Source(scene, go, "PlayerSfx", 1f);
        var enemy = Source(scene, go, "EnemySfx", 1f);
        var items = Source(scene, go, "ItemSfx", 0.9f);
        var buttons = Source(scene, go, "ButtonSfx", 0.8f);
        var other = Source(scene, go, "OtherSfx", 1f);
        var music = Source(scene, go, "Music", 0f);

        return go.AddComponent<SoundController>(c =>
        {
            c.audioS_player = player;
            c.audioS_enemy = enemy;
            c.audioS_itens = items;
            c.audioS_btn = buttons;
            c.audioS_other = other;
            c.audioS_bgm = music;

            c.audioC_playerHit = bank.Effect(SoundController.SFX.PLAYER_HIT);
            c.audioC_playerDeath = bank.Effect(SoundController.SFX.PLAYER_DEATH);
            c.audioC_playerDash = bank.Effect(SoundController.SFX.PLAYER_DASH);
            c.audioC_playerStomp = bank.Effect(SoundController.SFX.PLAYER_STOMP);
            c.audioC_playerUpper = bank.Effect(SoundController.SFX.PLAYER_UPPER);
            c.audioC_enemyDeath = bank.Effect(SoundController.SFX.ENEMY_DEATH);
            c.audioC_enemySlash = bank.Effect(SoundController.SFX.ENEMY_SLASH);
            c.audioC_enemyBazuka = bank.Effect(SoundController.SFX.ENEMY_BAZUKA);
            c.audioC_coin = bank.Effect(SoundController.SFX.COIN);
            c.audioC_fire = bank.Effect(SoundController.SFX.TURN_FIRE);
            c.audioC_ice = bank.Effect(SoundController.SFX.TURN_ICE);
            c.audioC_btn = bank.Effect(SoundController.SFX.BTN);
            c.audioC_bNote = bank.Effect(SoundController.SFX.B_NOTE);
            c.audioC_aNote = bank.Effect(SoundController.SFX.A_NOTE);
            c.audioC_sNote = bank.Effect(SoundController.SFX.S_NOTE);
            c.audioC_tutorialShow = bank.Effect(SoundController.SFX.TUTORIAL_SHOW);
            c.audioC_playerJump = bank.Effect(SoundController.SFX.PLAYER_JUMP);

            c.audioC_title = bank.Music(SoundController.BGM.TITLE);
            c.audioC_levelSelect = bank.Music(SoundController.BGM.LEVEL_SELECT);
            c.audioC_level01 = bank.Music(SoundController.BGM.LEVEL_01);
            c.audioC_level02 = bank.Music(SoundController.BGM.LEVEL_02);
            c.audioC_level03 = bank.Music(SoundController.BGM.LEVEL_03);
            c.audioC_level04 = bank.Music(SoundController.BGM.LEVEL_04);
        });
    }

    static AudioSource Source(Scene scene, GameObject parent, string name, float volume) =>
        scene.CreateObject(name, parent).AddComponent<AudioSource>(s => s.Volume = volume);
}
