using Emberfrost.Game.Audio;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
namespace Emberfrost.Game.Tests;

/// <summary>What every shipped map offers and where it leads. In the statics collection: the map
/// folder is process-wide and other tests point it elsewhere.</summary>
public class LevelCapacityTests
{
    public static IEnumerable<object[]> Levels => ShippedLevels.All.Select(id => new object[] { id });

    static TiledMap Read(Level.LEVEL_ID id)
    {
        LevelFiles.FolderOverride = null;
        Assert.True(LevelFiles.TryGet(SceneNames.Of(id), out var map, out var error), error);
        return map;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Coins_and_enemies_can_fill_the_bar_so_an_S_is_possible(Level.LEVEL_ID id)
    {
        var map = Read(id);
        int coins = map.Pieces.Count(p => p.Id == LevelPieceIds.Coin);
        int enemies = map.Pieces.Count(p => LevelPieceIds.IsEnemy(p.Id));
        int max = Balance.GetMaxPointBalance(id);
        int offer = coins + 5 * enemies;
        Assert.True(offer >= max, $"{id}: {coins} coins and {enemies} enemies give {offer} of a bar of {max}");
        // A numbered level's S asks for care: it offers 10 to 40 per cent more than the bar holds.
        if (id >= Level.LEVEL_ID.LEVEL_01)
            Assert.InRange(offer * 100, max * 110, max * 140);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_map_is_its_level_leads_to_the_next_and_reads_without_warnings(Level.LEVEL_ID id)
    {
        var map = Read(id);
        Assert.Empty(map.Warnings);
        var settings = LevelSettings.From(map.Properties, SceneNames.Of(id), new List<string>());
        Assert.Equal(id, settings.enum_currentLevel);
        // The tutorials run into the first numbered level; the last level is the final mission,
        // whose win plays the ending, and names itself as there is no level after it.
        bool last = id == Level.C_enum_lastLevel;
        Assert.Equal(last ? id : id + 1, settings.enum_nextLevel);
        Assert.Equal(last, settings.b_finalMission);
        Assert.Single(map.Pieces, p => p.Id == LevelPieceIds.NinjaStart);
        Assert.Single(map.Pieces, p => p.Id == LevelPieceIds.Goal);
        Assert.True(File.Exists(ShippedLevels.ReplayPath(id)), $"{id} has no replay");
    }

    [Theory]
    // first and last level of a page, its theme, its music
    [InlineData(Level.LEVEL_ID.LEVEL_25, Level.LEVEL_ID.LEVEL_37, GameplayCamera.THEME.MOUNTAIN, SoundController.BGM.LEVEL_04)]
    public void A_page_of_levels_shares_its_theme_and_music(Level.LEVEL_ID first, Level.LEVEL_ID last, GameplayCamera.THEME theme, SoundController.BGM music)
    {
        for (var id = first; id <= last; id++)
        {
            if (!ShippedLevels.All.Contains(id)) continue;
            var settings = LevelSettings.From(Read(id).Properties, SceneNames.Of(id), new List<string>());
            Assert.True(settings.enum_theme == theme, $"{id} is drawn as {settings.enum_theme}");
            Assert.True(settings.enum_bgm == music, $"{id} plays {settings.enum_bgm}");
        }
    }

    [Theory]
    // level, the lessons its triggers open in order
    [InlineData(Level.LEVEL_ID.TUTORIAL_01, "JUMP")]
    [InlineData(Level.LEVEL_ID.TUTORIAL_02, "ATTACKS")]
    [InlineData(Level.LEVEL_ID.TUTORIAL_03, "SHAKE SHAKE_KILL")]
    [InlineData(Level.LEVEL_ID.TUTORIAL_04, "STOMP")]
    [InlineData(Level.LEVEL_ID.LEVEL_01, "")]
    public void The_tutorials_teach_their_moves(Level.LEVEL_ID id, string lessons)
    {
        var map = Read(id);
        var steps = map.Pieces.Where(p => p.Id == LevelPieceIds.TutorialTrigger).OrderBy(p => p.X)
            .Select(p => p.TryGetString("enum_step", out var s) ? s : "?");
        Assert.Equal(lessons, string.Join(" ", steps));
    }
}
