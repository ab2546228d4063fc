using System.Linq.Expressions;
using System.Reflection;

namespace Game.Flow.Data;

/// <summary>
/// Field-by-field copy and comparison of a record, compiled once per record kind: the per-frame change check
/// compares the records with the copies taken when they were last written instead of serialising them. Decimals
/// compare by their bits, so a change that alters the written text (even -0 for 0) counts, and NaN equals itself.
/// </summary>
public static class RecordSnapshot<T> where T : class
{
    private static readonly FieldInfo[] Fields = typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Copies every field of <c>from</c> into <c>into</c>.</summary>
    public static readonly Action<T, T> CopyInto = BuildCopy();

    /// <summary>True when every field of both holds the same value.</summary>
    public static readonly Func<T, T, bool> Same = BuildSame();

    private static Action<T, T> BuildCopy()
    {
        ParameterExpression from = Expression.Parameter(typeof(T)), into = Expression.Parameter(typeof(T));
        Expression[] body = Fields.Select(f => (Expression)Expression.Assign(Expression.Field(into, f), Expression.Field(from, f))).ToArray();
        return Expression.Lambda<Action<T, T>>(body.Length == 0 ? Expression.Empty() : Expression.Block(body), from, into).Compile();
    }

    private static Func<T, T, bool> BuildSame()
    {
        ParameterExpression a = Expression.Parameter(typeof(T)), b = Expression.Parameter(typeof(T));
        MethodInfo bits = typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!;
        Expression all = Expression.Constant(true);
        foreach (FieldInfo f in Fields)
        {
            Expression x = Expression.Field(a, f), y = Expression.Field(b, f);
            Expression same = f.FieldType == typeof(float)
                ? Expression.Equal(Expression.Call(bits, x), Expression.Call(bits, y))
                : f.FieldType == typeof(string)
                    ? Expression.Call(typeof(string).GetMethod(nameof(string.Equals), new[] { typeof(string), typeof(string) })!, x, y)
                    : Expression.Equal(x, y);
            all = Expression.AndAlso(all, same);
        }
        return Expression.Lambda<Func<T, T, bool>>(all, a, b).Compile();
    }
}
