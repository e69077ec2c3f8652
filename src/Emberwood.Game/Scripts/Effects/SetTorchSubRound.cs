namespace Effects;

/// <summary>Stops the torch burning down while it lasts; always taken back.</summary>
public sealed class SetTorchSubRound : CardEffect
{
    private const int NotActed = -1;
    private int _baseValue = NotActed;

    /// <summary>
    /// The burn rate its latest activation stopped, which taking it back restores. A walk taken up from its save
    /// holds the buff without this asset having acted in this launch: it then gives back the torch's usual rate,
    /// not 0, which would keep the torch from burning down for the rest of the walk.
    /// </summary>
    public int stoppedRate => _baseValue == NotActed ? Torch.BurnRate : _baseValue;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var torch = Torch.instance;
        if (torch == null) return;
        _baseValue = torch.roundsCountAdd;
        torch.roundsCountAdd = 0;
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (Torch.instance != null) Torch.instance.roundsCountAdd = stoppedRate;
    }
}
