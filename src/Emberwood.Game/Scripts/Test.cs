using System.Collections;
using Emberwood.Engine;
using Remains;

/// <summary>A debug starter for a control: grants a relic a second after it is pressed.</summary>
public sealed class Test : Behaviour
{
    public RemainData? remainData;

    public void StartTest()
    {
        if (gameObject.activeInHierarchy) StartRoutine(GrantLater());
    }

    private IEnumerator GrantLater()
    {
        yield return Wait.Seconds(1f);
        if (remainData != null) RemainManager.instance?.AddRemain(remainData);
    }

    public void StartAFight() { }
}
