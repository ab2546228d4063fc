using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// How to copy the settings of one component kind, built once: plain values are assigned field to field by a
/// compiled delegate (no boxing); references go through the cloner so hierarchy links and records are remapped.
/// Record structs holding references keep the reflective path, as they must be copied field by field.
/// </summary>
internal sealed class CopyPlan
{
    // A plan compiles outside any shared lock, so several kinds can compile at once (the content load does).
    private static readonly ConcurrentDictionary<Type, Lazy<CopyPlan>> Plans = new();
    private static readonly Func<Type, Lazy<CopyPlan>> NewPlan = static t => new Lazy<CopyPlan>(() => new CopyPlan(t));

    private readonly Action<object, object, ObjectCloner.Map> _copy;
    // Made on the first reuse only: most kinds are never pooled, and compiling is what the content load pays for.
    private readonly Type _type;
    private Action<object, object, ObjectCloner.Map>? _reset;
    private readonly FieldInfo[] _reflected;
    private readonly Func<object> _create;

    /// <summary>A delegate's parameters (source, copy, map), the two typed locals, and the statements setting those.</summary>
    private static (ParameterExpression Src, ParameterExpression Dst, ParameterExpression Map, ParameterExpression S, ParameterExpression D, List<Expression> Body) Start(Type type)
    {
        ParameterExpression src = Expression.Parameter(typeof(object), "src");
        ParameterExpression dst = Expression.Parameter(typeof(object), "dst");
        ParameterExpression map = Expression.Parameter(typeof(ObjectCloner.Map), "map");
        ParameterExpression s = Expression.Variable(type, "s"), d = Expression.Variable(type, "d");
        return (src, dst, map, s, d, new List<Expression> { Expression.Assign(s, Expression.Convert(src, type)), Expression.Assign(d, Expression.Convert(dst, type)) });
    }

    private CopyPlan(Type type)
    {
        (ParameterExpression src, ParameterExpression dst, ParameterExpression map, ParameterExpression s, ParameterExpression d, List<Expression> values) = Start(type);
        MethodInfo copyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

        // One compiled delegate a kind: compiling is what a first copy (and the content load) pays for, per delegate.
        var references = new List<Expression>();
        var reflected = new List<FieldInfo>();
        _type = type;
        foreach (FieldInfo f in ComponentTypeInfo.Get(type).Fields)
        {
            Type ft = f.FieldType;
            if (ft.IsValueType && !ObjectCloner.IsFlatValue(ft)) reflected.Add(f);
            else if (ft.IsValueType || ft == typeof(string)) values.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
            else if (f.IsDefined(typeof(SharedItemsAttribute)) && SharedItemsCopy(ft) is { } shallow)
                values.Add(Expression.Assign(Expression.Field(d, f), Expression.Convert(Expression.Call(shallow, Expression.Field(s, f)), ft)));
            else
            {
                Expression call = Expression.Call(copyValue, Expression.Field(s, f), map, Expression.Constant(0));
                references.Add(Expression.Assign(Expression.Field(d, f), Expression.Convert(call, ft)));
            }
        }
        // Plain values first, then references, as a copy that follows references may read the values.
        values.AddRange(references);
        values.Add(Expression.Empty());
        _copy = Expression.Lambda<Action<object, object, ObjectCloner.Map>>(Expression.Block(new[] { s, d }, values), src, dst, map).Compile();
        _reflected = reflected.ToArray();
        ConstructorInfo? forCopy = type.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(ForCopy) });
        Expression made = forCopy != null ? Expression.New(forCopy, Expression.Default(typeof(ForCopy))) : Expression.New(type);
        _create = Expression.Lambda<Func<object>>(Expression.Convert(made, typeof(object))).Compile();
    }

    /// <summary>The own list or array a copy of a <see cref="SharedItemsAttribute"/> setting gets; null for other kinds.</summary>
    private static MethodInfo? SharedItemsCopy(Type t)
    {
        Type? item = t.IsSZArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (item == null || item.IsValueType) return null;
        string name = t.IsSZArray ? nameof(ObjectCloner.SameItemsArray) : nameof(ObjectCloner.SameItemsList);
        return typeof(ObjectCloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(item);
    }

    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, NewPlan).Value;

    public Component Create() => (Component)_create();

    /// <summary>Sets a reused copy's plain values and links back to the template's (nothing is made).</summary>
    public void Reset(Component src, Component dst, ObjectCloner.Map map) => (_reset ??= CompileReset(_type))(src, dst, map);

    // The plain values and the links to objects again; what a copy holds in lists and records stays its own.
    private static Action<object, object, ObjectCloner.Map> CompileReset(Type type)
    {
        (ParameterExpression src, ParameterExpression dst, ParameterExpression map, ParameterExpression s, ParameterExpression d, List<Expression> body) = Start(type);
        MethodInfo link = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.Link), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (FieldInfo f in ComponentTypeInfo.Get(type).Fields)
        {
            Type ft = f.FieldType;
            if (typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(Transform))
                body.Add(Expression.Assign(Expression.Field(d, f), Expression.Convert(Expression.Call(link, Expression.Field(s, f), map), ft)));
            else if ((ft.IsValueType && ObjectCloner.IsFlatValue(ft)) || ft == typeof(string))
                body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object, object, ObjectCloner.Map>>(Expression.Block(new[] { s, d }, body), src, dst, map).Compile();
    }

    public void Copy(Component src, Component dst, ObjectCloner.Map map)
    {
        _copy(src, dst, map);
        foreach (FieldInfo f in _reflected) f.SetValue(dst, ObjectCloner.CopyValue(f.GetValue(src), map, 0));
    }
}
