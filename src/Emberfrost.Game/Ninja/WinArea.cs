using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;

namespace Emberfrost.Game.Ninja;

/// <summary>The goal: the ninja's body volume entering it wins the level.</summary>
public class WinArea : Component
{
    public Player? player_player;

    protected override void Start()
    {
        player_player ??= FindObjectOfType<Player>();
    }

    /// <summary>Attack volumes, enemy bodies and plain volumes are ignored: only the ninja's body counts.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var volume = other.GameObject.GetComponent<GameplayCollider>();
        if (volume == null || volume.go_master == null || volume.enum_type != GameplayCollider.COLLIDER_TYPE.BODY) return;
        player_player ??= FindObjectOfType<Player>();
        if (player_player == null) return;
        if (volume.go_master == player_player.GameObject) player_player.ReachEnd();
    }
}
