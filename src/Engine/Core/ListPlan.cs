using System.Collections;
using System.Linq.Expressions;

namespace Engine.Core;

/// <summary>
/// How the cloner makes the copy of one kind of list setting, compiled once: a copy of a list of plain values, or an
/// empty list of a given capacity, and whether its items need copying one by one. Going through the reflection binder instead cost a few arrays per list copied.
/// </summary>
internal sealed class ListPlan
{
    private static readonly Dictionary<Type, ListPlan> Plans = new();
    private static readonly Lock PlansLock = new();

    private ListPlan(Type listType)
    {
        Type item = listType.GetGenericArguments()[0];
        ItemsFlat = ObjectCloner.IsFlatValue(item);
        Type items = typeof(IEnumerable<>).MakeGenericType(item);
        ParameterExpression src = Expression.Parameter(typeof(object), "src");
        ParameterExpression capacity = Expression.Parameter(typeof(int), "capacity");
        CopyOf = Expression.Lambda<Func<object, object>>(
            Expression.New(listType.GetConstructor(new[] { items })!, Expression.Convert(src, items)), src).Compile();
        WithCapacity = Expression.Lambda<Func<int, IList>>(
            Expression.Convert(Expression.New(listType.GetConstructor(new[] { typeof(int) })!, capacity), typeof(IList)), capacity).Compile();
    }

    /// <summary>The items are copied as they are (plain values or text): the list is copied whole.</summary>
    public bool ItemsFlat { get; }

    /// <summary>A new list holding the same items.</summary>
    public Func<object, object> CopyOf { get; }

    /// <summary>A new empty list with room for that many items.</summary>
    public Func<int, IList> WithCapacity { get; }

    /// <summary>The plan of a closed <c>List&lt;T&gt;</c> type.</summary>
    public static ListPlan For(Type listType)
    {
        lock (PlansLock)
        {
            if (!Plans.TryGetValue(listType, out ListPlan? plan))
            {
                plan = new ListPlan(listType);
                Plans.Add(listType, plan);
            }
            return plan;
        }
    }
}
