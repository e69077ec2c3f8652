using Emberwood.Engine;

namespace Effects;

/// <summary>Runs its list from the target-count-th activation of this asset on; the count is never reset.</summary>
public sealed class CountEffect : CardEffect
{
    [DisplayName("目标计数"), Bounds(0, 999)] public int targetCount;
    [DisplayName("触发效果")] public List<CardEffect> effects = new();
    private int _count;

    public int count => _count;

    /// <summary>Takes up the count a save had.</summary>
    public void RestoreCount(int n) => _count = n;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        _count += 1;
        if (_count < targetCount) return;
        foreach (var effect in effects) effect.DoAct(target, source, actor);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (needRemove) Log.Info("计数效果无法撤回");
    }
}
