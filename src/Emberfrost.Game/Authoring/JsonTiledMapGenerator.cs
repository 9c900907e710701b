using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Authoring;

/// <summary>What a tile-map level is built from: the tile templates, where the map starts and the level's limits.</summary>
public class JsonTiledMapGenerator : Component
{
    public List<TileConfig> list_tiles = new();
    /// <summary>Parent of every object the map creates.</summary>
    public GameObject? go_instantiateBase;
    /// <summary>Where the map's origin lies in the scene.</summary>
    public GameObject? go_mapStartPoint;
    /// <summary>Corners of the level's area, the same markers the gameplay camera stops at.</summary>
    public GameObject? go_lowerLeftLimit;
    public GameObject? go_upperRightLimit;
}
