using System.Reflection;
using Engine;

namespace Game;

/// <summary>
/// Finds the text label of a scene object: the first other component with a writable text member named "text".
/// Keeps the game free of any particular label class.
/// </summary>
public static class TextLabels
{
    public static bool TrySetText(GameObject go, Component? except, string value)
    {
        foreach (Component c in go.Components)
        {
            if (ReferenceEquals(c, except) || c.IsDestroyed) continue;
            Type t = c.GetType();
            PropertyInfo? p = t.GetProperty("text", BindingFlags.Instance | BindingFlags.Public);
            if (p is { CanWrite: true } && p.PropertyType == typeof(string))
            {
                p.SetValue(c, value);
                return true;
            }
            FieldInfo? f = t.GetField("text", BindingFlags.Instance | BindingFlags.Public);
            if (f is not null && f.FieldType == typeof(string))
            {
                f.SetValue(c, value);
                return true;
            }
        }
        return false;
    }
}
