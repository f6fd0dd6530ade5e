using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Ads;

/// <summary>
/// The ad table: one row per ad type. The unit ids are issued by the ad network to one deployment, so the
/// deployment's settings name them (<see cref="GameSettings.RewardedAdUnits"/>, by ad type); a cell in the table
/// is used only for a type the settings leave out.
/// </summary>
public sealed class AdUnitInfoTable : SimpleSingleton<AdUnitInfoTable>
{
    public const string TablePath = "Table/AdUnitInfo";

    public OrderedDictionary<AdType, AdInfo> _datas = new();

    /// <summary>Starts one read of the table.</summary>
    public void Load() => _ = new TableAccessor(TablePath, onLoaded);

    /// <summary>Copies the rows; a repeated or missing ID fails the load (logged) and the previous rows stay.</summary>
    public void onLoaded(TableAccessor table)
    {
        var datas = new OrderedDictionary<AdType, AdInfo>();
        // A settings file may write null where a map or an id belongs; that names nothing.
        IReadOnlyDictionary<string, string>? units = GameSettings.Current.RewardedAdUnits;
        foreach (string key in table.Keys)
        {
            int id = table.getInt(key, "ID");
            if (id == TableAccessor.AbsentInt)
            {
                Log.Error(TablePath + " not loaded: the row " + key + " has no integer ID");
                return;
            }

            var info = new AdInfo
            {
                Id = (AdType)id,
                type = table.getString(key, "Type") ?? "",
                adUnitAndroid = table.getString(key, "AndroidUnitID") ?? "",
                adUnitIos = table.getString(key, "IosUnitID") ?? "",
            };
            if (units is not null && units.TryGetValue(info.Id.ToString(), out string? unit) && unit is not null)
            {
                info.adUnitAndroid = unit;
            }

            if (!datas.TryAdd(info.Id, info))
            {
                Log.Error(TablePath + " not loaded: repeated ad ID " + id);
                return;
            }
        }

        _datas = datas;
    }

    /// <summary>The row of that ad type, or none.</summary>
    public AdInfo? GetAdUnitInfo(AdType id) => _datas.TryGetValue(id, out AdInfo? info) ? info : null;

    /// <summary>Every row, in table order.</summary>
    public List<AdInfo> GetAllAdUnitInfo() => [.. _datas.Values];
}
