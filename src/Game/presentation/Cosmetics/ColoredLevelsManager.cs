using Engine.Core;
using Engine.Rendering;
using Game.Flow.Data;

namespace Game.Presentation;

/// <summary>
/// The uncoloured variant of the level-colour test: with the tuning's coloured levels off, every marked piece of
/// scenery is made plain white when this is created. Place it after the game manager, which builds the level.
/// </summary>
public class ColoredLevelsManager : Component
{
    public Material? whiteMat;

    protected override void Awake()
    {
        if (DataManager.abData.coloredLevels) return;
        Material white = whiteMat ??= new Material(Color.white, "White");
        foreach (ColoredEnvironmentElement e in FindObjectsOfType<ColoredEnvironmentElement>(true))
        {
            if (e.GetComponent<MeshRenderer>() is not { } r) continue;
            var mats = new Material[Math.Max(1, r.sharedMaterials.Length)];
            Array.Fill(mats, white);
            r.sharedMaterials = mats;
        }
    }
}

/// <summary>Marks scenery that takes the level's colours (and turns white in the uncoloured variant).</summary>
public class ColoredEnvironmentElement : Component;
