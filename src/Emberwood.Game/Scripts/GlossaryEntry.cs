/// <summary>
/// One word of the glossary: a highlighted term of the card and buff texts that is not a buff's name (buffs
/// explain themselves), shown in a tooltip when the pointer rests on it.
/// </summary>
public sealed class GlossaryEntry
{
    [DisplayName("词条"), UniqueName("glossary word", Why = "the tooltip would show only one of the two explanations")] public string word = "";
    /// <summary>Other spellings the texts use for the same thing (动作牌 for 动作卡).</summary>
    [DisplayName("别名")] public List<string> aliases = new();
    [DisplayName("释义")] public string description = "";
}
