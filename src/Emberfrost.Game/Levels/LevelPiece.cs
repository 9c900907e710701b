using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Levels;

/// <summary>
/// A single piece placed by the map, with the settings its object gave it. Pieces whose own
/// components are not in the game yet (enemies, tutorial triggers…) wait as these markers.
/// </summary>
public sealed class LevelPiece : Component
{
    public int i_id;
    public string str_name = "";
    public MapPiece? piece_source;

    public IReadOnlyDictionary<string, object?> Properties =>
        piece_source?.Properties ?? (IReadOnlyDictionary<string, object?>)EmptyProperties;

    static readonly Dictionary<string, object?> EmptyProperties = new();
}
