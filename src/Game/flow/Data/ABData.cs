using Engine.Core;

namespace Game.Flow.Data;

/// <summary>The A/B tuning record, kept in AB.Data and overwritten by remote configuration. Field order is the file's key order;
/// each number has the range it makes sense in (a value outside is reported and not used).</summary>
[Serializable]
public sealed class ABData
{
    [Range(0, 100_000)] public int interMinLevelShow;
    [Range(0, 86_400)] public int interDelay = 5;
    public bool interShouldShow = true;
    public bool bannerShouldShow;
    [Range(0, 2)] public int interPlace = 2;
    public bool waterShouldShow = true;
    public bool controlRelative;
    public bool drawCam;
    [Range(0.01, 100)] public float drawMultiplier = 1.0f;
    public bool interOnLevelStart = true;
    public bool crosshair = true;
    public bool bulletCam = true;
    public bool zoomOnCatch;
    [Range(0, 600)] public float noThanksDelay = 3.0f;
    [Range(0, 86_400)] public float delayBetweenBulletCams = 40.0f;
    [Range(0, 1)] public float bulletBenderRate;
    public bool autoContinue = true;
    public bool disableCurrency;
    public bool paidOptions = true;
    public bool minimalRV;
    [Range(0, 1000)] public int levelList = 4;
    public bool bossWeapons = true;
    public bool pathTravellings = true;
    public bool successScreen = true;
    public bool coloredLevels = true;
    public bool rearrangeBullets = true;
    public bool freeFirstMultiply = true;
    [Range(0, 100_000)] public int multiplyMinLevelShow;
    public bool greyDeadEnemies = true;
    [Range(0, 1_000_000_000)] public int minRewardForMultiply = 150;
}
