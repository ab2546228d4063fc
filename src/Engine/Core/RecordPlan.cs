using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// How to copy one kind of plain record (a [Serializable] class or struct held in a setting), built once: plain
/// values are assigned field to field by a compiled delegate, so copying boxes nothing per field; references go
/// through the cloner so hierarchy links are remapped and nested records copied.
/// </summary>
internal sealed class RecordPlan
{
    private static readonly Dictionary<Type, RecordPlan?> Plans = new();
    private static readonly Lock PlansLock = new();

    private readonly Func<object, ObjectCloner.Map, int, object> _copy;

    private RecordPlan(Type type)
    {
        ParameterExpression src = Expression.Parameter(typeof(object), "src");
        ParameterExpression map = Expression.Parameter(typeof(ObjectCloner.Map), "map");
        ParameterExpression depth = Expression.Parameter(typeof(int), "depth");
        ParameterExpression s = Expression.Variable(type, "s"), d = Expression.Variable(type, "d");
        MethodInfo copyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        Expression next = Expression.Add(depth, Expression.Constant(1));

        var body = new List<Expression> { Expression.Assign(s, Expression.Convert(src, type)) };
        // A struct starts as a whole copy (its unsaved fields too); a class as a new record with its defaults.
        body.Add(Expression.Assign(d, type.IsValueType ? s : Expression.New(type)));
        foreach (FieldInfo f in ComponentTypeInfo.SerializedFields(type))
        {
            Type ft = f.FieldType;
            bool flat = ObjectCloner.IsFlatValue(ft);
            if (flat)
            {
                if (!type.IsValueType) body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
                continue;
            }
            Expression call = Expression.Call(copyValue, Expression.Convert(Expression.Field(s, f), typeof(object)), map, next);
            body.Add(Expression.Assign(Expression.Field(d, f), Expression.Convert(call, ft)));
        }
        body.Add(Expression.Convert(d, typeof(object)));
        _copy = Expression.Lambda<Func<object, ObjectCloner.Map, int, object>>(
            Expression.Block(new[] { s, d }, body), src, map, depth).Compile();
    }

    /// <summary>The plan of a record kind the cloner copies (a plain record struct, or class with a parameterless constructor); null for other kinds.</summary>
    public static RecordPlan? For(Type type)
    {
        lock (PlansLock)
        {
            if (!Plans.TryGetValue(type, out RecordPlan? plan))
            {
                bool copied = ObjectCloner.IsPlainRecord(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);
                plan = copied ? new RecordPlan(type) : null;
                Plans.Add(type, plan);
            }
            return plan;
        }
    }

    public object Copy(object value, ObjectCloner.Map map, int depth) => _copy(value, map, depth);
}
