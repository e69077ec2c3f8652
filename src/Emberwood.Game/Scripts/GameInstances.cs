using Buffer;
using Map;
using Remains;

/// <summary>
/// Forgets every manager's static instance, for code that builds one game after another in one process
/// (benchmarks, tests): the next scene's managers set their own as they wake.
/// </summary>
public static class GameInstances
{
    public static void Forget()
    {
        GameManager.instance = null;
        TurnManager.instance = null;
        PlayerManager.instance = null;
        EnemyManager.instance = null;
        CardManager.instance = null;
        EffectExecutor.instance = null;
        Torch.instance = null;
        UIManager.instance = null;
        AudioManager.instance = null;
        BGMManager.instance = null;
        Hand.instance = null;
        MapManager.instance = null;
        BackpackManager.instance = null;
        BuffManager.instance = null;
        GameStartManager.instance = null;
        RemainManager.instance = null;
        ChooseCardPanel.instance = null;
        Blend.BlendPanel.instance = null;
        PilePanel.instance = null;
    }
}
