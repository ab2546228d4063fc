using Engine.Core;
using Game.Flow.Data;

namespace Game.Presentation;

/// <summary>Hides its object from the start of the scene in the reduced rewarded-video variant.</summary>
public class DisableInMinimalRVMode : Component
{
    protected override void Start()
    {
        if (DataManager.abData.minimalRV) gameObject.SetActive(false);
    }
}
