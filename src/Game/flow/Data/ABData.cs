namespace Game.Flow.Data;

/// <summary>The A/B tuning record, kept in AB.Data and overwritten by remote configuration. Field order is the file's key order.</summary>
[Serializable]
public sealed class ABData
{
    public int interMinLevelShow;
    public int interDelay = 5;
    public bool interShouldShow = true;
    public bool bannerShouldShow;
    public int interPlace = 2;
    public bool waterShouldShow = true;
    public bool controlRelative;
    public bool drawCam;
    public float drawMultiplier = 1.0f;
    public bool interOnLevelStart = true;
    public bool crosshair = true;
    public bool bulletCam = true;
    public bool zoomOnCatch;
    public float noThanksDelay = 3.0f;
    public float delayBetweenBulletCams = 40.0f;
    public float bulletBenderRate;
    public bool autoContinue = true;
    public bool disableCurrency;
    public bool paidOptions = true;
    public bool minimalRV;
    public int levelList = 4;
    public bool bossWeapons = true;
    public bool pathTravellings = true;
    public bool successScreen = true;
    public bool coloredLevels = true;
    public bool rearrangeBullets = true;
    public bool freeFirstMultiply = true;
    public int multiplyMinLevelShow;
    public bool greyDeadEnemies = true;
    public int minRewardForMultiply = 150;
}
