using System.Runtime.CompilerServices;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Forecast;

/// <summary>
/// The turn forecast beside the end-turn control: what ending the turn now would do. It shows while the
/// end-turn control does, and works the forecast out again only when something it reads has changed (a card
/// played, a buff gained, a hit landed): each frame it folds those numbers into one fingerprint, which
/// allocates nothing, and compares it with the last.
/// </summary>
public sealed class ForecastPanel : Behaviour
{
    public SceneObject? plate;
    public SceneObject? endTurnControl;
    public Text? damageText, healthText, torchText, expiringText;
    /// <summary>The "可能" mark of a forecast that chance or a condition may change.</summary>
    public SceneObject? maybeBadge;

    private const int MaxPips = PlayerManager.MaxRepeatedIcons, MaxNames = 2;
    private const float MinFontSize = 11;
    /// <summary>The rows' own size, which a long row gives up to fit.</summary>
    public float rowFontSize = 15;
    private int _fingerprint;
    private bool _shown;
    private readonly StringBuilder _sb = new(64);

    /// <summary>The forecast on show, or null while there is none.</summary>
    public TurnForecast? forecast { get; private set; }

    /// <summary>How often it was worked out, for the tests that check it is not every frame.</summary>
    public int computations { get; private set; }

    protected override void Update()
    {
        var show = endTurnControl is { activeInHierarchy: true } && GameManager.instance is { isFight: true, isOver: false }
            && TurnManager.instance is { isPlayerTurn: true };
        if (!show)
        {
            if (_shown) plate?.SetActive(false);
            _shown = false;
            forecast = null;
            return;
        }
        var print = Fingerprint();
        if (_shown && print == _fingerprint) return;
        _fingerprint = print;
        Refresh();
    }

    /// <summary>Works the forecast out now and shows it.</summary>
    public void Refresh()
    {
        forecast = TurnDryRun.Run();
        computations++;
        _shown = forecast != null;
        plate?.SetActive(_shown);
        if (forecast != null) Render(forecast);
    }

    private void Render(TurnForecast f)
    {
        maybeBadge?.SetActive(f.uncertain);
        if (damageText != null)
        {
            _sb.Clear();
            // Chance or a condition may change the outcome: the row says "可能" rather than guessing either way.
            var maybe = f.uncertain ? "可能" : "";
            if (f.playerFalls) _sb.Append("<color=#ff5a4a>你").Append(maybe).Append("会倒下</color>");
            else if (f.enemyFalls && f.damage == 0) _sb.Append("敌人").Append(maybe).Append("会倒下");
            else if (f.damage == 0 && f.blocked == 0) _sb.Append(f.uncertain ? "可能不受伤" : "不会受伤");
            else _sb.Append(maybe).Append("伤害 ").Append(f.damage);
            if (f.blocked > 0 && !f.playerFalls) _sb.Append("（护盾挡 ").Append(f.blocked).Append('）');
            damageText.text = _sb.ToString();
        }
        if (healthText != null)
        {
            _sb.Clear();
            _sb.Append("生命 ").Append(f.healthBefore).Append(" → ").Append(f.healthAfter);
            if (f.shieldAfter > 0) _sb.Append(" <sprite index=5>").Append(f.shieldAfter);
            healthText.text = _sb.ToString();
        }
        if (torchText != null)
        {
            _sb.Clear();
            _sb.Append("火把 ").Append(f.vitalityBefore).Append(" → ").Append(f.vitalityAfter);
            if (f.stateAfter == Torch.LightOrDark.Dark) _sb.Append(" 黑暗");
            else if (f.stateAfter == Torch.LightOrDark.Light) _sb.Append(" 光明");
            _sb.Append(' ');
            // The burn counter as the torch shows it, a flame a round; a counter pushed far up is a number instead.
            if (f.durabilityAfter > MaxPips) _sb.Append("<sprite index=9>×").Append(f.durabilityAfter);
            else for (var i = 0; i < f.durabilityAfter; i++) _sb.Append("<sprite index=9>");
            torchText.text = _sb.ToString();
        }
        if (expiringText != null)
        {
            _sb.Clear();
            _sb.Append("失效 ");
            if (f.expiring.Count == 0) _sb.Append('无');
            for (var i = 0; i < f.expiring.Count && i < MaxNames; i++)
            {
                if (i > 0) _sb.Append('、');
                _sb.Append(f.expiring[i]);
            }
            if (f.expiring.Count > MaxNames) _sb.Append(" 等").Append(f.expiring.Count).Append('个');
            expiringText.text = _sb.ToString();
        }
        Fit(damageText);
        Fit(healthText);
        Fit(torchText);
        Fit(expiringText);
    }

    /// <summary>A row too long for the plate is set smaller until it fits (never below a readable size).</summary>
    private void Fit(Text? row)
    {
        if (row == null) return;
        row.fontSize = rowFontSize;
        var width = row.rectTransform.size.X;
        // Glyph widths do not scale quite evenly: shrink by the ratio, then by half points until it fits.
        var needed = row.preferredWidth;
        if (needed <= width || needed <= 0) return;
        row.fontSize = Math.Max(MinFontSize, rowFontSize * width / needed);
        while (row.preferredWidth > width && row.fontSize > MinFontSize) row.fontSize = Math.Max(MinFontSize, row.fontSize - 0.5f);
    }

    /// <summary>Everything the dry run reads, folded into one number without allocating.</summary>
    private static int Fingerprint()
    {
        var h = new HashCode();
        var turns = TurnManager.instance;
        h.Add(turns?.turnNum ?? -1);
        h.Add(turns?.currentTurnIndex ?? -1);
        h.Add(Hand.instance?.CurCardNum ?? -1);
        if (PlayerManager.instance is { } p)
        {
            Fold(ref h, p);
            h.Add(p.curShield);
            h.Add(p.maxShield);
        }
        if (EnemyManager.instance is { } em)
        {
            h.Add(RuntimeHelpers.GetHashCode(em.currentEnemy));
            h.Add(em.enemies.Count);
            for (var i = 0; i < em.enemies.Count; i++)
            {
                var e = em.enemies[i];
                Fold(ref h, e);
                h.Add(e.actionIndex);
                h.Add(e.nextAction == null ? 0 : RuntimeHelpers.GetHashCode(e.nextAction));
            }
        }
        if (Torch.instance is { } t)
        {
            h.Add(t.GetVitality());
            h.Add(t.Durability);
            h.Add(t.roundsCountAdd);
            h.Add((int)t.lightOrDark);
        }
        return h.ToHashCode();
    }

    private static void Fold(ref HashCode h, CharacterBase c)
    {
        h.Add(c.Health);
        h.Add(c.maxHealth);
        h.Add(c.attackCoefficient);
        h.Add(c.additionalDamage);
        h.Add(c.vulnerable);
        h.Add(c.fixedVulnerable);
        h.Add(c.hitRate);
        h.Add(c.buffList.Count);
        for (var i = 0; i < c.buffList.Count; i++)
        {
            var b = c.buffList[i];
            h.Add(RuntimeHelpers.GetHashCode(b));
            h.Add(b.duration);
            h.Add(b.curActCount);
        }
    }
}
