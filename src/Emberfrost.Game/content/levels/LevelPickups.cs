using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// What the single pieces that are not characters become: coins, the goal and tutorial triggers,
/// built on the piece's object (its position is the cell's bottom centre) and its sprite child.
/// </summary>
public static class LevelPickups
{
    /// <summary>Pick-ups live off the ground layer, which the ninja's sensors read as walls.</summary>
    public const int C_i_pickupLayer = 10;
    public static readonly Vector2 CoinSize = new(0.6f, 0.6f);

    public static Item Coin(GameObject go, GameObject look)
    {
        go.Layer = C_i_pickupLayer;
        // The coin floats in the middle of its cell.
        var box = go.AddComponent<BoxCollider>(c =>
        {
            c.Size = CoinSize;
            c.Offset = new Vector2(0f, 0.5f);
            c.IsTrigger = true;
        });
        look.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var anim = look.AddComponent<SpriteAnimator>(a =>
        {
            a.LibraryName = "coin";
            a.DefaultClip = "idle";
        });
        return go.AddComponent<Item>(i =>
        {
            i.sprAnim_animator = anim;
            i.str_inActionAnim = "idle";
            i.str_getItemAnim = "take";
        });
    }

    /// <summary>The goal's volume stands from the map's bottom to its top, so it is reached at any
    /// height; the banner stands on the goal's cell.</summary>
    public static WinArea Goal(GameObject go, GameObject look, float bottom, float top)
    {
        go.Layer = C_i_pickupLayer;
        float feet = go.Position.Y;
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(1f, top - bottom);
            c.Offset = new Vector2(0f, (top + bottom) * 0.5f - feet);
            c.IsTrigger = true;
        });
        look.LocalPosition = new Vector3(0f, 0f, 0f);
        look.AddComponent<SpriteAnimator>(a =>
        {
            a.LibraryName = "items";
            a.DefaultClip = "goal";
        });
        return go.AddComponent<WinArea>();
    }

    /// <summary>A tutorial trigger; its step comes from the piece's <c>enum_step</c> setting.</summary>
    public static TutorialTrigger Trigger(GameObject go, MapPiece piece, List<string> warnings)
    {
        var step = TUTORIAL_STEP.NONE;
        if (piece.Properties.TryGetValue("enum_step", out var v))
        {
            if (!MapValues.TryEnum(v, out step) || step is < TUTORIAL_STEP.JUMP or > TUTORIAL_STEP.NONE)
            {
                warnings.Add($"{piece.Where}: enum_step \"{v}\" is not JUMP, ATTACKS, SHAKE, SHAKE_KILL or STOMP; the trigger shows nothing");
                step = TUTORIAL_STEP.NONE;
            }
        }
        else warnings.Add($"{piece.Where}: a tutorial trigger without enum_step shows nothing");
        return go.AddComponent<TutorialTrigger>(t => t.enum_step = step);
    }
}
