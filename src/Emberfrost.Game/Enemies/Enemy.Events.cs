using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Game.Core;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Enemies;

// What the enemy's clips tell it: the end of an attack, the sword's hit frame and the shots.
public partial class Enemy
{
    public const string C_str_attackEvent = "Attack";
    public const string C_str_shootEvent = "Shoot";
    public const string C_str_bulletPoint = "Bullet";

    /// <summary>The end of the attack clip ends the attack; the next movement step picks the state.</summary>
    public void AnimationCompleted(SpriteAnimator? anim, SpriteAnimationClip? clip)
    {
        if (enum_state == ENEMY_STATE.ATTACK) enum_state = ENEMY_STATE.NONE;
    }

    /// <summary>A frame with an event is shown. Enemies off screen neither strike nor shoot, and
    /// nothing happens outside play.</summary>
    public void AnimationEventTrigger(SpriteAnimator? anim, SpriteAnimationClip? clip, int frame)
    {
        var controller = Controller;
        var cam = controller?.GetCamera();
        if (cam != null && !cam.IsDestroyed && !cam.CheckObjecInside(GetPosition(), 0f, 0f)) return;
        if (controller != null && controller.GetGameState() == GameController.GAME_STATE.OUT_GAME) return;

        var shown = clip?.GetFrame(frame);
        var text = shown?.EventInfo;
        if (string.Equals(text, C_str_shootEvent, StringComparison.Ordinal)) Shoot(shown!);
        else if (string.Equals(text, C_str_attackEvent, StringComparison.Ordinal)) b_enableAttack = true;
    }

    /// <summary>One bullet from each "Bullet" point of the frame, while the pool has free ones.</summary>
    void Shoot(SpriteAnimationFrame shown)
    {
        var points = shown.Points;
        float ppu = shown.Collection?.PixelsPerUnit ?? 32f;
        var scale = animController_animator?.GetSprite()?.Scale ?? Vector2.One;
        var body = GetPosition();
        for (int i = 0; i < points.Length; i++)
        {
            if (!string.Equals(points[i].Name, C_str_bulletPoint, StringComparison.Ordinal)) continue;
            var bullet = GetValidBullet();
            if (bullet == null) continue;
            var offset = new Vector2(points[i].Pixels.X / ppu * scale.X, points[i].Pixels.Y / ppu * scale.Y);
            // The art is drawn facing right; a body facing left fires from the mirrored point.
            float x = b_right ? body.X + offset.X : body.X - offset.X;
            bullet.ActivateBullet(this, new Vector3(x, body.Y + offset.Y, 0f), b_right);
            PlaySound(SFX.ENEMY_BAZUKA);
        }
    }
}
