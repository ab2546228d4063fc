namespace Game.Economy;

/// <summary>A hand skin of the classic kind, which may be free from the first launch (free skins come first in the shop).</summary>
public class SkinHandClassic : SkinHand
{
    public bool unlockedOnStart;

    public override int order => unlockedOnStart ? 0 : 1;

    public override void Init()
    {
        base.Init();
        if (unlockedOnStart) Unlock();
    }
}
