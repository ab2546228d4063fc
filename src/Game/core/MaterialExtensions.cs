/*
 * Treats a renderer's materials as one when a shader property is read, written or tweened. Writes
 * go to each material that has the property, while reads take the first that has it. The two tween
 * methods join these halves, reading through the getter and writing through the setter.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Core;

/// <summary>Shader properties read and written across all of a renderer's own materials.</summary>
public static class MaterialExtensions
{
    /// <summary>
    /// Materials lacking the property are passed over, and if none has it the call does nothing,
    /// unlike the getters, which throw.
    /// </summary>
    public static void SetMaterialsFloat(this MeshRenderer renderer, string name, float value)
    {
        foreach (Material m in renderer.materials)
            if (m.HasProperty(name)) m.SetFloat(name, value);
    }

    public static void SetMaterialsColor(this MeshRenderer renderer, string name, Color value)
    {
        foreach (Material m in renderer.materials)
            if (m.HasProperty(name)) m.SetColor(name, value);
    }

    /// <summary>The property of the first material that has it.</summary>
    /// <exception cref="InvalidOperationException">No material has it.</exception>
    public static float GetMaterialFloat(this MeshRenderer renderer, string name)
    {
        // Material order decides the answer: if the first lacks the property and the next two hold
        // 0.2 and 0.8, the result is 0.2.
        foreach (Material m in renderer.materials)
            if (m.HasProperty(name)) return m.GetFloat(name);
        throw new InvalidOperationException($"No material of '{renderer.name}' has '{name}'.");
    }

    /// <exception cref="InvalidOperationException">No material has it.</exception>
    public static Color GetMaterialColor(this MeshRenderer renderer, string name)
    {
        foreach (Material m in renderer.materials)
            if (m.HasProperty(name)) return m.GetColor(name);
        throw new InvalidOperationException($"No material of '{renderer.name}' has '{name}'.");
    }

    /// <summary>
    /// Values are read from one material but written to all that have the property, so differing
    /// materials become equal at the first write. The renderer is the tween's target, which lets it
    /// be killed through the renderer.
    /// </summary>
    public static Tweener<float> DOMaterialFloat(this MeshRenderer renderer, float endValue, string name, float duration) =>
        renderer.Host.Tweens.To(() => renderer.GetMaterialFloat(name), v => renderer.SetMaterialsFloat(name, v), endValue, duration).SetTarget(renderer);

    public static Tweener<Color> DOMaterialColor(this MeshRenderer renderer, Color endValue, string name, float duration) =>
        renderer.Host.Tweens.To(() => renderer.GetMaterialColor(name), v => renderer.SetMaterialsColor(name, v), endValue, duration).SetTarget(renderer);
}
