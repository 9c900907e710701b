namespace Emberfrost.Game.Contacts;

/// <summary>
/// What the hit exchange needs of an enemy behind its volumes: its polarity, numbered like every
/// polarised thing in the world (0 neutral, 1 positive / fire, 2 negative / ice).
/// </summary>
public interface IEnemyHitOwner
{
    int GetHitPolarity();
}
