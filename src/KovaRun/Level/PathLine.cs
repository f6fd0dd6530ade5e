using KovaRun.Engine;
namespace KovaRun.Level;

/// <summary>
/// One lane of path objects in creation order. Objects are laid in increasing distance, apart from the few that
/// skills drop behind the laid path, so the lane keeps an index of its in-order objects and a small sorted list of
/// the others: a range query costs a binary search and the objects found, not a scan of a lane that grows for the
/// whole run.
/// </summary>
public sealed class PathLine
{
    /// <summary>Serial number of the next object; every new lane starts it again at 0.</summary>
    public static ref int counter => ref counterHere.Ref;
    private static readonly WorldLocal<int> counterHere = new(() => default!);

    /// <summary>The lane's objects in creation order. Add through <see cref="CreateObject"/>; after reordering or
    /// removing objects from outside, call <see cref="Reindex"/>.</summary>
    public readonly List<PathObject> pathObjects = [];

    /// <summary>The run's current distance, for the range query that is relative to it.</summary>
    public Func<float>? currentDistanceSource;

    // Indices (into pathObjects) of the objects whose positions never go down, in list order, and their positions
    // side by side so that searching them touches one flat array.
    private readonly List<int> inOrder = [];
    private readonly List<float> inOrderPositions = [];

    // Where the last query's window began in inOrder; the window moves a little each frame, so the next search
    // starts from here.
    private int cursor;

    // Indices of the objects placed before the in-order tail, sorted by position, then by index.
    private readonly List<int> outOfOrder = [];

    private readonly List<int> foundInOrder = [];
    private readonly List<int> foundOutOfOrder = [];
    private int indexed;

    public PathLine(Func<float>? currentDistanceSource = null)
    {
        counter = 0;
        this.currentDistanceSource = currentDistanceSource;
    }

    /// <summary>Makes an object with the next serial number and appends it.</summary>
    public PathObject CreateObject(float distance, PathObjectType type, int itemID, string prefab, int height)
    {
        var obj = new PathObject
        {
            id = counter++,
            Position = distance,
            type = type,
            itemID = itemID,
            state = PathObjectState.Normal,
            prefab = prefab,
            height = height,
        };
        pathObjects.Add(obj);
        return obj;
    }

    /// <summary>
    /// Clears <paramref name="result"/> and fills it, in lane order, with every object from
    /// <paramref name="nagetive"/> behind to <paramref name="positive"/> ahead of the run's current distance, both
    /// ends included. Returns how many.
    /// </summary>
    public int GetPathObjectInDistance(float positive, float nagetive, List<PathObject> result) =>
        GetPathObjectInDistance(currentDistanceSource?.Invoke() ?? 0f, positive, nagetive, result);

    /// <summary>As <see cref="GetPathObjectInDistance(float, float, List{PathObject})"/> around a given distance.</summary>
    public int GetPathObjectInDistance(float currentDistance, float positive, float nagetive, List<PathObject> result)
    {
        result.Clear();
        UpdateIndex();
        float low = currentDistance - nagetive;
        float high = currentDistance + positive;

        int first = cursor = SeekInOrder(low);
        if (outOfOrder.Count == 0)
        {
            // Nothing was placed out of order: the in-order objects are the whole lane.
            for (int k = first; k < inOrderPositions.Count && inOrderPositions[k] <= high; k++)
            {
                result.Add(pathObjects[inOrder[k]]);
            }

            return result.Count;
        }

        foundInOrder.Clear();
        for (int k = first; k < inOrderPositions.Count && inOrderPositions[k] <= high; k++)
        {
            foundInOrder.Add(inOrder[k]);
        }

        foundOutOfOrder.Clear();
        for (int k = LowerBound(outOfOrder, low); k < outOfOrder.Count; k++)
        {
            int i = outOfOrder[k];
            if (!(pathObjects[i].Position <= high))
            {
                break;
            }

            foundOutOfOrder.Add(i);
        }

        foundOutOfOrder.Sort();

        // Both lists are in lane order; merge them.
        int a = 0;
        int b = 0;
        while (a < foundInOrder.Count || b < foundOutOfOrder.Count)
        {
            bool takeA = b >= foundOutOfOrder.Count ||
                         (a < foundInOrder.Count && foundInOrder[a] < foundOutOfOrder[b]);
            result.Add(pathObjects[takeA ? foundInOrder[a++] : foundOutOfOrder[b++]]);
        }

        return result.Count;
    }

    /// <summary>Removes every object beyond <paramref name="distance"/>; returns how many.</summary>
    public int RemoveObjectsBeyond(float distance)
    {
        int removed = pathObjects.RemoveAll(o => o.Position > distance);
        if (removed > 0)
        {
            Reindex();
        }

        return removed;
    }

    /// <summary>
    /// Sorts the lane by position, stably, counting positions closer than 0.01 as equal. The lane is sorted
    /// already except for what was appended last, so this walks it once and moves only the newcomers.
    /// </summary>
    public void SortByPosition()
    {
        List<PathObject> list = pathObjects;
        for (int i = 1; i < list.Count; i++)
        {
            PathObject item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }

        Reindex();
    }

    /// <summary>Rebuilds the index from the lane as it stands.</summary>
    public void Reindex()
    {
        inOrder.Clear();
        inOrderPositions.Clear();
        outOfOrder.Clear();
        indexed = 0;
        cursor = 0;
        UpdateIndex();
    }

    // The whole part of 100 times the difference: positions closer than 0.01 compare equal.
    private static int Compare(PathObject a, PathObject b)
    {
        float hundredths = 100f * (a.Position - b.Position);
        return hundredths >= 1f ? 1 : hundredths <= -1f ? -1 : 0;
    }

    private void UpdateIndex()
    {
        if (pathObjects.Count < indexed)
        {
            Reindex();
            return;
        }

        for (; indexed < pathObjects.Count; indexed++)
        {
            float position = pathObjects[indexed].Position;
            if (float.IsNaN(position))
            {
                continue; // within no range
            }

            if (inOrder.Count == 0 || position >= inOrderPositions[^1])
            {
                inOrder.Add(indexed);
                inOrderPositions.Add(position);
            }
            else
            {
                // After every earlier object at the same position, so ties stay in lane order.
                outOfOrder.Insert(UpperBound(outOfOrder, position), indexed);
            }
        }
    }

    // First k in inOrder whose position is at least value: a few steps from the last answer when the window has
    // moved a little, a binary search otherwise.
    private int SeekInOrder(float value)
    {
        List<float> positions = inOrderPositions;
        int k = Math.Min(cursor, positions.Count);
        for (int step = 0; step < 8; step++)
        {
            if (k < positions.Count && positions[k] < value)
            {
                k++;
            }
            else if (k > 0 && positions[k - 1] >= value)
            {
                k--;
            }
            else
            {
                return k;
            }
        }

        int lo = 0;
        int hi = positions.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (positions[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    // First k whose object's position is at least value.
    private int LowerBound(List<int> indices, float value)
    {
        int lo = 0;
        int hi = indices.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (pathObjects[indices[mid]].Position < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    // First k whose object's position is greater than value.
    private int UpperBound(List<int> indices, float value)
    {
        int lo = 0;
        int hi = indices.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (pathObjects[indices[mid]].Position <= value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
