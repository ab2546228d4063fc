using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Sequences;
using Game.Combat;
using Game.Economy;
using Game.Players;
using Game.Presentation;
using Game.Services;

namespace Game.Flow;

/// <summary>
/// Notices kills that follow each other quickly: a short while after the last kill of a chain of two or more it shows
/// "多杀 X{n}" over the victims and spills money for each extra kill. A later kill within the delay extends the chain.
/// Bonus levels have no multikills.
/// </summary>
public class MultikillManager : Component
{
    public const string MULTIKILL_TEXT = MultikillText.TEXT;
    public const float TEXT_HEIGHT = 2f;

    public GameObject? multikillFX;
    public float maxDelayBetweenKills = 0.5f;
    public float delayBeforeDisplay = 0.4f;
    public float maxSpawnDistance = 5f;
    public int rewardMultiplier = 5;

    [NonSerialized] public float lastKillTime = float.MinValue;
    [NonSerialized] public readonly List<Enemy> killedEnemies = new();

    private GameManager? _gm;
    private Coroutine? _display;

    protected override void Start()
    {
        _gm = GameManager.instance;
        if (_gm is null || _gm.CurrentLevel is { isBonusLevel: true })
        {
            _gm = null;
            return;
        }
        _gm.OnEnemyDead += OnEnemyDead;
    }

    protected override void OnDestroy()
    {
        if (_gm is { IsDestroyed: false }) _gm.OnEnemyDead -= OnEnemyDead;
        _gm = null;
    }

    private void OnEnemyDead(Enemy enemy)
    {
        if (_display is not null)
        {
            StopCoroutine(_display);
            _display = null;
        }
        float now = Time.time;
        if (now - lastKillTime < maxDelayBetweenKills) _display = StartCoroutine(Display());
        else killedEnemies.Clear();
        killedEnemies.Add(enemy);
        lastKillTime = now;
    }

    private IEnumerator Display()
    {
        yield return new WaitForSeconds(delayBeforeDisplay);
        _display = null;
        int count = killedEnemies.Count;
        if (count == 0) yield break;
        Vector3 p = Vector3.Zero;
        foreach (Enemy e in killedEnemies) p += e.IsDestroyed ? Vector3.Zero : e.transform.position;
        p /= count;
        Vector3 from = Player.instance?.transform.position ?? p;
        Vector3 away = p - from;
        if (away.Length() > maxSpawnDistance) p = from + Vector3.Normalize(away) * maxSpawnDistance;
        Vector3 at = p + MathEx.Up * TEXT_HEIGHT;
        Quaternion rot = away.LengthSquared() > 1e-8f ? MathEx.LookRotation(Vector3.Normalize(away), MathEx.Up) : Quaternion.Identity;
        MultikillText.Show(multikillFX, count, at, rot);
        CurrencyManager.instance?.SpawnNoteStacks(rewardMultiplier * (count - 1), at, 0f);
        MomentLog.Raise(this, Moment.Multikill);
    }
}
