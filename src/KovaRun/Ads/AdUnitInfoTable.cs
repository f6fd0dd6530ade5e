using KovaRun.Core;
using KovaRun.Tables;

namespace KovaRun.Ads;

/// <summary>
/// The ad table: one row per ad type. The unit ids are issued by the ad network to one deployment, so the
/// deployment's settings name them (<see cref="GameSettings.RewardedAdUnits"/>, by ad type); a cell in the table
/// is used only for a type the settings leave out.
/// </summary>
public sealed class AdUnitInfoTable : LoadedTable<AdUnitInfoTable>
{
    public const string TablePath = "Table/AdUnitInfo";

    public OrderedDictionary<AdType, AdInfo> _datas = new();

    protected override string TableName => TablePath;

    /// <summary>Copies the rows; a repeated or missing ID fails the load (logged) and the previous rows stay.</summary>
    protected override void Read(TableAccessor table)
    {
        var datas = new OrderedDictionary<AdType, AdInfo>();
        // A settings file may write null where a map or an id belongs; that names nothing.
        IReadOnlyDictionary<string, string>? units = GameSettings.Current.RewardedAdUnits;
        foreach (string key in table.Keys)
        {
            int id = table.getInt(key, "ID");
            if (id == TableAccessor.AbsentInt)
            {
                throw new InvalidDataException("the row " + key + " has no integer ID");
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
                throw new InvalidDataException("repeated ad ID " + id);
            }
        }

        _datas = datas;
    }

    /// <summary>The row of that ad type, or none.</summary>
    public AdInfo? GetAdUnitInfo(AdType id) => _datas.TryGetValue(id, out AdInfo? info) ? info : null;

    /// <summary>Every row, in table order.</summary>
    public List<AdInfo> GetAllAdUnitInfo() => [.. _datas.Values];
}
