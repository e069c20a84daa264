using Platform;

namespace Pilecraft;

/// <summary>
/// A settings asset that describes statistics per game for authors. The statistics screen and store work from
/// <see cref="GameStatisticViewMenu"/> instead; nothing in the app loads this asset.
/// </summary>
public sealed class StatisticsData : SettingsAsset
{
    public GameInfo[] data = Array.Empty<GameInfo>();
}
