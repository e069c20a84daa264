using Platform;

namespace Pilecraft;

/// <summary>
/// The collection's games per store (resource "Solitaire Games"): a title, whether it is listed, and the id it has in
/// each store. The asset may list games written by hand; every included game definition under "GameSettings" is
/// listed after them (title = its name, store ids from its <see cref="GameManagerSettings.StoreData"/>) unless a
/// written entry already carries its title, so adding a game needs no edit here.
/// </summary>
public sealed class SolitaireGames : SettingsAsset
{
    /// <summary>The resource the asset is loaded from.</summary>
    public const string ResourceName = "Solitaire Games";

    /// <summary>The stores a game can be listed in.</summary>
    public enum Store
    {
        AppleStore = 0,
        GooglePlay = 1,
        Amazon = 2,
    }

    /// <summary>One game and its store entries.</summary>
    [Serializable]
    public sealed class GameInfo
    {
        public string title = "";
        public bool included = true;
        public StoreInfo[] storeData = Array.Empty<StoreInfo>();

        /// <summary>The id of the first included entry for <paramref name="store"/>, else "".</summary>
        public string GetStoreId(int store)
        {
            foreach (var s in storeData)
                if (s.included && (int)s.store == store) return s.id;
            return "";
        }
    }

    /// <summary>The game's id in one store.</summary>
    [Serializable]
    public sealed class StoreInfo
    {
        public Store store;
        public bool included = true;
        public string id = "";
    }

    public GameInfo[] games = Array.Empty<GameInfo>();

    private static SolitaireGames? s_games;

    static SolitaireGames() => StaticState.Register(() => s_games = null);

    /// <summary>
    /// The asset with the collection's definitions added, made on first use and kept for the run; without the
    /// resource the list holds the definitions alone.
    /// </summary>
    public static SolitaireGames Games => s_games ??= Build();

    private static SolitaireGames Build()
    {
        var written = Resources.Exists(ResourceName) ? Resources.Load<SolitaireGames>(ResourceName) : null;
        var list = new List<GameInfo>(written?.games ?? Array.Empty<GameInfo>());
        var titles = new HashSet<string>(list.Select(g => g.title), StringComparer.Ordinal);
        foreach (var def in GameManagerSettings.GetMenuList())
        {
            if (!titles.Add(def.GameName)) continue;
            list.Add(new GameInfo { title = def.GameName, storeData = def.StoreData });
        }
        return new SolitaireGames { games = list.ToArray() };
    }

    /// <summary>Titles of the included games, in list order, that have an included, non-empty id for <paramref name="store"/>.</summary>
    public static string[] GetNames(int store)
        => Games.games.Where(g => g.included && g.GetStoreId(store).Length > 0).Select(g => g.title).ToArray();

    /// <summary>The game at <paramref name="index"/>, or null past the end.</summary>
    public GameInfo? this[int index] => index >= 0 && index < games.Length ? games[index] : null;
}
