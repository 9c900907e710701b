using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Contacts;

/// <summary>
/// A piece of ground. Neutral ground is solid in both polarities; a fire (POSITIVE) or ice
/// (NEGATIVE) platform is drawn fully only in its own polarity and faded in the other. Its solid
/// volume never changes with polarity: each character's <see cref="WallCheck"/> decides whether it
/// passes through, sensing the check volume that sits on this object.
/// </summary>
public class GroundController : Component
{
    public enum GROUND_TYPE
    {
        NEUTRAL = 0,
        POSITIVE = 1,
        NEGATIVE = 2,
    }

    /// <summary>Id of the ground tile that is drawn but has no solid volume (a backdrop).</summary>
    public const int C_i_backdropTileId = Authoring.TileIds.Backdrop;

    public GROUND_TYPE enum_type = GROUND_TYPE.NEUTRAL;
    public BoxCollider? collider_realCollider;
    public BoxCollider? collider_checkCollider;
    public SpriteRenderer? spr_sprite;
    public TileConfig? tile_myTile;
    public Color color_on = Color.White;
    public Color color_off = Color.White;
    public Color color_currentColor = Color.White;
    public Color color_lastColor = Color.White;

    /// <summary>
    /// The further tile sprites of a platform laid out as one run of tiles: they take the same
    /// look as <see cref="spr_sprite"/>. Empty for a single tile.
    /// </summary>
    public List<SpriteRenderer> list_runSprites = new();

    protected override void Start()
    {
        switch (enum_type)
        {
            case GROUND_TYPE.NEUTRAL: SetCheckVolume(false); break;
            case GROUND_TYPE.POSITIVE:
            case GROUND_TYPE.NEGATIVE: SetCheckVolume(true); break;
        }
        color_on = GameController.S_color_on;
        color_off = GameController.S_color_off;
        if (tile_myTile != null && tile_myTile.i_id == C_i_backdropTileId && collider_realCollider != null)
            collider_realCollider.GameObject.SetActive(false);
        // Neutral ground has no look to keep: off the update list, so level size costs no frame time.
        if (enum_type is not (GROUND_TYPE.POSITIVE or GROUND_TYPE.NEGATIVE)) Enabled = false;
    }

    void SetCheckVolume(bool on)
    {
        if (collider_checkCollider != null) collider_checkCollider.Enabled = on;
    }

    // Runs while paused too: the look follows the polarity whatever the game does.
    protected override void Update()
    {
        bool positive = GameController.IsPositive();
        switch (enum_type)
        {
            case GROUND_TYPE.POSITIVE:
                color_currentColor = positive ? GameController.S_color_on : GameController.S_color_off;
                break;
            case GROUND_TYPE.NEGATIVE:
                color_currentColor = positive ? GameController.S_color_off : GameController.S_color_on;
                break;
            default:
                return;
        }
        if (color_currentColor == color_lastColor) return;
        color_lastColor = color_currentColor;
        if (spr_sprite != null) spr_sprite.Color = color_currentColor;
        for (int i = 0; i < list_runSprites.Count; i++)
        {
            var s = list_runSprites[i];
            if (s != null) s.Color = color_currentColor;
        }
    }

    /// <summary>Idle while its look matches the polarity: the check would change nothing.</summary>
    protected override SleepReadiness SleepReadiness
    {
        get
        {
            if (enum_type is not (GROUND_TYPE.POSITIVE or GROUND_TYPE.NEGATIVE)) return SleepReadiness.Idle;
            var look = (enum_type == GROUND_TYPE.POSITIVE) == GameController.IsPositive() ? GameController.S_color_on : GameController.S_color_off;
            return look == color_lastColor && look == color_currentColor ? SleepReadiness.Idle : SleepReadiness.Busy;
        }
    }

    public GROUND_TYPE GetGroundType() => enum_type;
    public BoxCollider? GetRealCollider() => collider_realCollider;
}
