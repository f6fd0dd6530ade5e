namespace KovaRun.Engine;

/// <summary>Counter arithmetic that stops at the type's limits instead of wrapping round to the other sign.</summary>
public static class Saturating
{
    public static int Add(int value, int add) => (int)Math.Clamp((long)value + add, int.MinValue, int.MaxValue);

    public static long Add(long value, long add)
    {
        long sum = unchecked(value + add);
        // Overflow only when both have the same sign and the sum has the other.
        if (((value ^ sum) & (add ^ sum)) < 0)
        {
            return value < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }
}
