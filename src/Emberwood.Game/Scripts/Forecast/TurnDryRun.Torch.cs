/*
 * Follows the torch through the dry run on copied numbers. SetVitalityEffect enters by ChangeTorch
 * and the round's end by BurnDown; both reach AddVitality or SubVitality, which pick the light,
 * dark or normal state. Entering a state destroys the buffs the previous one granted, and light
 * and dark then grant their own to the player's copy. CopyTorch must run first, while the copied
 * buff list still matches the live one.
 */
using Buffer;
using Effects;

namespace Forecast;

/// <summary>The torch on the dry run's copy: brightness, the burn counter, its three states and their buffs.</summary>
public sealed partial class TurnDryRun
{
    /// <summary>
    /// _durability is the burn counter, _subRounds the value it is refilled to, and _roundsCountAdd
    /// what each round takes from it.
    /// </summary>
    private int _vitality, _maxVitality, _subRounds, _durability, _roundsCountAdd;
    private Torch.LightOrDark _state;
    private bool _isLight, _isDark;
    private BufferData[] _lightBuff = Array.Empty<BufferData>(), _darkBuff = Array.Empty<BufferData>();
    /// <summary>
    /// The buffs granted by the state now in force, kept so that leaving it ends exactly these.
    /// </summary>
    private readonly List<ForecastBuff> _lightBuffs = new(), _darkBuffs = new();

    private void CopyTorch(Torch? torch, PlayerManager player)
    {
        // Without a torch the numbers stay at 0 and no state grants buffs.
        if (torch == null) return;
        _vitality = torch.GetVitality();
        _maxVitality = torch.maxVitality;
        _subRounds = torch.subRounds;
        _durability = torch.Durability;
        _roundsCountAdd = torch.roundsCountAdd;
        _state = torch.lightOrDark;
        _isLight = torch.isLight;
        _isDark = torch.isDark;
        _lightBuff = torch.lightBuff;
        _darkBuff = torch.darkBuff;
        // The buffs the torch granted, as copied onto the player.
        for (var i = 0; i < player.buffList.Count; i++)
        {
            // The player's copy took its buffs in live list order, so one index finds both.
            var live = player.buffList[i];
            if (torch.lightBuffActors.Contains(live)) _lightBuffs.Add(_player.buffs[i]);
            else if (torch.darkBuffActors.Contains(live)) _darkBuffs.Add(_player.buffs[i]);
        }
    }

    private void ChangeTorch(SetVitalityEffect e, ForecastSide? source)
    {
        // An effect the player aims at the enemy leaves the player's torch alone.
        if (source is { isPlayer: true } && e.actTargetType == ActTargetType.Target) return;
        var v = e.vitality.GetValue();
        var b = _vitality;
        // Each kind becomes a difference, so one path handles them all: from 4, Set 3 gives -1,
        // Add 3 gives 3 and Mul 3 gives 4 * 2 = 8. The sum is done in long because it can exceed
        // an int.
        var c = Clamp(e.vitalitySetType switch
        {
            SetType.Set => (long)v - b,
            SetType.Add => v,
            SetType.Mul => b * ((long)v - 1),
            _ => 0,
        });
        if (c > 0) AddVitality(c);
        else if (c < 0) SubVitality(Saturating.Negate(c));
        // Read only now, because a vitality change has just refilled the counter: with _subRounds
        // 3, a gain followed by Add 2 ends at 5 if no trigger interferes.
        var k = _durability;
        var d = Clamp(e.durabilitySetType switch
        {
            SetType.Set => (long)e.durabilityValue - k,
            SetType.Add => e.durabilityValue,
            SetType.Mul => k * ((long)e.durabilityValue - 1),
            _ => 0,
        });
        _durability = Saturating.Add(_durability, d);
    }

    private static int Clamp(long n) => (int)Math.Clamp(n, int.MinValue, int.MaxValue);

    /// <summary>
    /// Vitality is lost when the counter drops below 0, not at 0: from 2 at rate 1 it goes 1, 0,
    /// -1, so the third round costs one.
    /// </summary>
    private void BurnDown()
    {
        _durability -= _roundsCountAdd;
        if (_durability >= 0) return;
        _durability = _subRounds;
        SubVitality(1);
    }

    /// <summary>
    /// A loss that leaves vitality above 0 makes the torch normal; one that reaches 0 makes it
    /// dark.
    /// </summary>
    private void SubVitality(int n)
    {
        _durability = _subRounds;
        if (n < _vitality)
        {
            _vitality -= n;
            Trigger(_player, BufferActType.OnSubVitality);
            EnterNormal();
            return;
        }
        // Already dark: only the counter was refilled, and no trigger fires.
        if (_isDark) return;
        EnterDark();
        // Set after EnterDark, so effects that act at once on entering still read the old
        // vitality.
        _vitality = 0;
        Trigger(_player, BufferActType.OnSubVitality);
    }

    private void AddVitality(int n)
    {
        _durability = _subRounds;
        // Filling up exactly stays normal: at 7 of 10, adding 3 gives 10 without light, while
        // adding 4 enters light.
        if (n <= _maxVitality - _vitality)
        {
            _vitality += n;
            Trigger(_player, BufferActType.OnAddVitality);
            EnterNormal();
            return;
        }
        if (_isLight) return;
        EnterLight();
        _vitality = _maxVitality;
        Trigger(_player, BufferActType.OnAddVitality);
    }

    private void EnterLight()
    {
        // Old buffs go first; the new state is set only after its buffs are added, so effects they
        // run at once still see the old one.
        RemoveTorchBuffs();
        foreach (var data in _lightBuff) _lightBuffs.Add(AddBuff(_player, data));
        (_isLight, _isDark, _state) = (true, false, Torch.LightOrDark.Light);
        Trigger(_player, BufferActType.OnLight);
    }

    private void EnterDark()
    {
        RemoveTorchBuffs();
        foreach (var data in _darkBuff) _darkBuffs.Add(AddBuff(_player, data));
        (_isLight, _isDark, _state) = (false, true, Torch.LightOrDark.Dark);
        Trigger(_player, BufferActType.OnDark);
    }

    /// <summary>
    /// Normal grants no buffs and fires no state trigger.
    /// </summary>
    private void EnterNormal()
    {
        (_isLight, _isDark) = (false, false);
        RemoveTorchBuffs();
        _state = Torch.LightOrDark.Normal;
    }

    private void RemoveTorchBuffs()
    {
        // Destroy skips buffs that have already ended, so a granted buff that ran out earlier may
        // still be listed here.
        foreach (var buff in _lightBuffs) Destroy(buff);
        _lightBuffs.Clear();
        foreach (var buff in _darkBuffs) Destroy(buff);
        _darkBuffs.Clear();
    }
}
