namespace Emberfrost.Game.Authoring;

/// <summary>One row of a tile template's table: a tile id and the sprite it shows.</summary>
public sealed class TileIDToSpriteName
{
    public int i_id;
    public string str_name = string.Empty;

    public TileIDToSpriteName() { }

    public TileIDToSpriteName(int id, string name)
    {
        i_id = id;
        str_name = name;
    }
}
