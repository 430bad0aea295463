using Wildrun.App.Flow;
using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;

namespace Wildrun.Match;

/// <summary>
/// Lets the game scene start on authored data: when the hand-over record holds no level, it builds one from
/// the level asset with the local seat in front. Such a level has no arena and no server record.
/// </summary>
public class GamePlayHelper : Component
{
    public const string DefaultLevelAsset = "Content/Levels/direct-start.json";
    public const string DefaultLocalPlayerAsset = "Content/Levels/local-player.json";

    public string levelAsset = DefaultLevelAsset;
    public string localPlayerAsset = DefaultLocalPlayerAsset;
    public GameDataScriptable gameData = null!;

    protected override void Awake()
    {
        if (gameData.levelData is not null)
            return;
        gameData.levelData = BuildLevel(Resolve(levelAsset), Resolve(localPlayerAsset));
        gameData.arenaData = null;
    }

    /// <summary>
    /// The authored level with the authored local seat at index 0. Computer seats are numbered from 1, since
    /// seat ids tell the user from the opponents (and the phase result needs them distinct).
    /// </summary>
    public static LevelData BuildLevel(string levelPath, string localPlayerPath)
    {
        var level = AuthoredAsset.Load<LevelDataObject>(levelPath).LevelData;
        level.bots[0] = AuthoredAsset.Load<PlayerDataObject>(localPlayerPath).PlayerData;
        level.bots[0].id = 0;
        for (var i = 1; i < level.bots.Length; i++)
            level.bots[i].id = i;
        return level;
    }

    private static string Resolve(string path) =>
        Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
}
