namespace Engine.Rendering;

/// <summary>
/// The same numbers as a <see cref="Random"/> made with a seed (Knuth's subtractive generator), kept in a table the
/// caller supplies, so an effect made for a moment does not make a generator of its own.
/// </summary>
internal struct SeededSequence
{
    public const int TableLength = 56;

    private int[]? _table;
    private int _next, _nextP;

    public readonly bool IsSeeded => _table != null;

    /// <summary>The table last seeded into, handed back so it can be lent again.</summary>
    public int[]? Release()
    {
        int[]? t = _table;
        _table = null;
        return t;
    }

    public void Seed(int seed, int[] table)
    {
        _table = table;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        table[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            table[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = table[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                table[i] = unchecked(table[i] - table[1 + n]);
                if (table[i] < 0) table[i] += int.MaxValue;
            }
        }
        _next = 0;
        _nextP = 21;
    }

    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    private int Sample()
    {
        int[] table = _table!;
        int next = _next, nextP = _nextP;
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        int value = unchecked(table[next] - table[nextP]);
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        table[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }
}
