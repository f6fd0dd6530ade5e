using KovaRun.Engine;

namespace KovaRun.Core;

public static class MathHelper
{
    /// <summary>
    /// An index drawn with probability proportional to its weight. Weights of 0 or less and NaN never win; the first
    /// positive infinity always does; −1 when nothing can win.
    /// </summary>
    public static int GetRandomWeightedIndex(IReadOnlyList<float>? weights)
    {
        if (weights is null || weights.Count == 0)
        {
            return -1;
        }

        float sum = 0f;
        for (int i = 0; i < weights.Count; i++)
        {
            float w = weights[i];
            if (float.IsPositiveInfinity(w))
            {
                return i;
            }

            if (w >= 0f)
            {
                sum += w;
            }
        }

        float r = GameRandom.Range(0f, sum);
        float total = 0f;
        for (int i = 0; i < weights.Count; i++)
        {
            float w = weights[i];
            if (!(w > 0f))
            {
                continue;
            }

            total += w;
            if (r <= total)
            {
                return i;
            }
        }

        return -1;
    }
}
