using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Progress;

/// <summary>
/// Which seed a run wins, by its distance, from "Table/PlantWeight": the first column is the distance bound and
/// every other column is named after a plant id and holds that plant's weight.
/// </summary>
public sealed class PlantWeightTable : SimpleSingleton<PlantWeightTable>
{
    public const string TablePath = "Table/PlantWeight";

    private List<PlantWeight> rows = [];

    public IReadOnlyList<PlantWeight> Rows => rows;

    /// <summary>Starts one read of the table; its rows replace the ones in use when it arrives.</summary>
    public void Load() => _ = new TableAccessor(TablePath, OnLoaded);

    /// <summary>
    /// The plant id of a seed won by a run of <paramref name="distance"/>, or −1 for none: drawn by weight from the
    /// first row whose bound the distance is below. Each plant is drawn as often as its share of the row's weights
    /// says, so a weight of 0 means never (the draw is the first plant whose running sum passes it, not reaches it).
    /// </summary>
    public int RansSeedFromDistance(float distance)
    {
        int dis = (int)distance;
        PlantWeight? row = rows.FirstOrDefault(r => dis < r.Distance);
        if (row is null || row.weightSum == 0 || row.Weights.Count == 0)
        {
            return -1;
        }

        int r = GameRandom.Range(0, row.weightSum);
        int sum = 0;
        foreach (KeyValuePair<int, int> w in row.Weights)
        {
            sum += w.Value;
            if (sum > r)
            {
                return w.Key;
            }
        }

        return row.Weights[0].Key;
    }

    internal void SetRows(IEnumerable<PlantWeight> weights) => rows = weights.ToList();

    /// <exception cref="InvalidDataException">A weight is not an integer or a column is not named by a number.</exception>
    internal void OnLoaded(TableAccessor table)
    {
        var read = new List<PlantWeight>(table.Count);
        int columns = -1;
        foreach (string key in table.Keys)
        {
            TableRow row = table.getRow(key)!;
            // A row cut short has empty weights at its end, which is as wrong as an empty cell inside it.
            if (columns >= 0 && row.Count != columns)
            {
                throw new InvalidDataException("Seed weight row " + key + " has " + row.Count + " cells, not " + columns);
            }

            columns = row.Count;
            var weight = new PlantWeight { Distance = table.getInt(key, "Distance") };
            foreach (KeyValuePair<string, TableCell> cell in row)
            {
                if (cell.Key == "Distance")
                {
                    continue;
                }

                if (!int.TryParse(cell.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int plantId))
                {
                    throw new InvalidDataException("Seed weight column \"" + cell.Key + "\" is not a plant id");
                }

                if (cell.Value.Kind != CellKind.Int)
                {
                    throw new InvalidDataException("Seed weight of plant " + plantId + " at distance " + key +
                                                   " is not an integer: \"" + cell.Value + "\"");
                }

                if (cell.Value.IntValue < 0 || weight.weightSum > int.MaxValue - cell.Value.IntValue)
                {
                    throw new InvalidDataException("Seed weight of plant " + plantId + " at distance " + key +
                                                   " is negative or makes the row's sum too large: " + cell.Value.IntValue);
                }

                weight.Weights.Add(new KeyValuePair<int, int>(plantId, cell.Value.IntValue));
                weight.weightSum += cell.Value.IntValue;
            }

            read.Add(weight);
        }

        rows = read;
    }
}
