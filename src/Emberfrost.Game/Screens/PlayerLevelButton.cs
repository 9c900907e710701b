using System.Text.Json;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Screens;

/// <summary>One of the player's own levels on the level select: its best rating's badge and its
/// name; a map that cannot be read shows a lock, and its error stands on the page.</summary>
public sealed class PlayerLevelButton : Component
{
    public string str_path = "";
    public string str_name = "";
    public string str_error = "";
    public GameObject? go_btn;
    public SpriteRenderer? spr_badge;
    public LevelSelectController? controller_levels;

    Level.RATING _rating;

    protected override void Start()
    {
        controller_levels ??= FindObjectOfType<LevelSelectController>();
        bool readable = str_error.Length == 0;
        go_btn?.SetActive(readable);
        _rating = readable ? PlayerLevels.GetRating(PlayerLevels.KeyOf(str_path)) : Level.RATING.NONE;
        spr_badge?.SetSprite(!readable ? "badge_locked" : _rating switch
        {
            Level.RATING.C => "badge_C",
            Level.RATING.B => "badge_B",
            Level.RATING.A => "badge_A",
            Level.RATING.S => "badge_S",
            _ => "badge_unrated",
        });
    }

    public void GoToLevel()
    {
        if (StaticMethods.InFade() || str_error.Length > 0 || controller_levels == null) return;
        controller_levels.GoToPlayerLevel(str_path);
    }

    internal void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("file", PlayerLevels.KeyOf(str_path));
        w.WriteString("name", str_name);
        w.WriteString("rating", _rating.ToString());
        w.WriteString("error", str_error);
        w.WriteEndObject();
    }
}
