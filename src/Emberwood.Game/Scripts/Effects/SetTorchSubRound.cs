namespace Effects;

/// <summary>Stops the torch burning down while it lasts; always taken back.</summary>
public sealed class SetTorchSubRound : CardEffect
{
    private int _baseValue;

    /// <summary>The burn rate its latest activation stopped, which taking it back restores.</summary>
    public int stoppedRate => _baseValue;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var torch = Torch.instance;
        if (torch == null) return;
        _baseValue = torch.roundsCountAdd;
        torch.roundsCountAdd = 0;
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (Torch.instance != null) Torch.instance.roundsCountAdd = _baseValue;
    }
}
