using Buffer;

namespace Forecast;

/// <summary>A dry run's copy of one live buff: its data, remaining duration and trigger counter.</summary>
public sealed class ForecastBuff
{
    public readonly BufferData data;
    public int duration;
    public int actCount;
    public int curActCount;
    public bool destroyed;
    public readonly ForecastSide holder;

    public ForecastBuff(BufferData data, ForecastSide holder)
    {
        this.data = data;
        this.holder = holder;
        duration = data.duration;
        actCount = curActCount = data.actCount;
    }

    public ForecastBuff(BuffActor live, ForecastSide holder) : this(live.bufferData, holder)
    {
        duration = live.duration;
        actCount = live.actCount;
        curActCount = live.curActCount;
    }
}
