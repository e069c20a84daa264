using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// A game added to the shipped collection for one test. It takes the first statistics record the collection leaves
/// free (and no challenge record), since a definition on a record another game uses is left out when the collection
/// loads. Register it before anything reads <see cref="GameManagerSettings.Settings"/>.
/// </summary>
internal static class ExtraGame
{
    public static GameManagerSettings Register(string id, string scene = "")
    {
        var shipped = Resources.LoadAll<GameManagerSettings>(GameManagerSettings.ResourceFolder).Where(s => s.IncludedToBuild);
        var def = new GameManagerSettings
        {
            GameName = id, GameId = id, IncludedToBuild = true, Scene = scene,
            StatisticId = GameManagerSettings.RecordCount(shipped), ChallengeId = -1,
        };
        Resources.Register(GameManagerSettings.ResourceFolder + "/" + id, def);
        return def;
    }
}
