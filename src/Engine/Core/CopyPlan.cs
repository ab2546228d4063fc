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
    private static readonly Dictionary<Type, CopyPlan> Plans = new();
    private static readonly Lock PlansLock = new();

    private readonly Action<object, object> _copyValues;
    private readonly Action<object, object, ObjectCloner.Map>[] _copyReferences;
    private readonly FieldInfo[] _reflected;
    private readonly Func<object> _create;

    private CopyPlan(Type type)
    {
        ParameterExpression src = Expression.Parameter(typeof(object), "src");
        ParameterExpression dst = Expression.Parameter(typeof(object), "dst");
        ParameterExpression map = Expression.Parameter(typeof(ObjectCloner.Map), "map");
        UnaryExpression typedSrc = Expression.Convert(src, type), typedDst = Expression.Convert(dst, type);
        MethodInfo copyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

        var values = new List<Expression>();
        var references = new List<Action<object, object, ObjectCloner.Map>>();
        var reflected = new List<FieldInfo>();
        foreach (FieldInfo f in ComponentTypeInfo.Get(type).Fields)
        {
            Type ft = f.FieldType;
            if (ft.IsValueType)
            {
                if (!ObjectCloner.IsFlatValue(ft)) reflected.Add(f);
                else values.Add(Expression.Assign(Expression.Field(typedDst, f), Expression.Field(typedSrc, f)));
            }
            else if (ft == typeof(string))
            {
                values.Add(Expression.Assign(Expression.Field(typedDst, f), Expression.Field(typedSrc, f)));
            }
            else
            {
                Expression call = Expression.Call(copyValue, Expression.Field(typedSrc, f), map, Expression.Constant(0));
                Expression body = Expression.Assign(Expression.Field(typedDst, f), Expression.Convert(call, ft));
                references.Add(Expression.Lambda<Action<object, object, ObjectCloner.Map>>(body, src, dst, map).Compile());
            }
        }
        _copyValues = values.Count == 0
            ? static (_, _) => { }
            : Expression.Lambda<Action<object, object>>(Expression.Block(values), src, dst).Compile();
        _copyReferences = references.ToArray();
        _reflected = reflected.ToArray();
        _create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
    }

    public static CopyPlan For(Type type)
    {
        lock (PlansLock)
        {
            if (!Plans.TryGetValue(type, out CopyPlan? plan))
            {
                plan = new CopyPlan(type);
                Plans.Add(type, plan);
            }
            return plan;
        }
    }

    public Component Create() => (Component)_create();

    public void Copy(Component src, Component dst, ObjectCloner.Map map)
    {
        _copyValues(src, dst);
        foreach (Action<object, object, ObjectCloner.Map> copy in _copyReferences) copy(src, dst, map);
        foreach (FieldInfo f in _reflected) f.SetValue(dst, ObjectCloner.CopyValue(f.GetValue(src), map, 0));
    }
}
