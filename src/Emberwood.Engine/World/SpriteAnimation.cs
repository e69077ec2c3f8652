using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.World;

/// <summary>One named state of a <see cref="SpriteAnimator"/>: its frames, their rate and whether it loops.</summary>
public sealed class SpriteAnimation
{
    internal readonly List<(int frame, Action call)> events = new();

    public SpriteAnimation(string name, Sprite[] frames, float fps = 12f, bool loop = true)
    {
        this.name = name;
        this.frames = frames;
        this.fps = fps;
        this.loop = loop;
    }

    public readonly string name;
    public readonly Sprite[] frames;
    public readonly float fps;
    public readonly bool loop;

    /// <summary>Calls <paramref name="call"/> each time frame <paramref name="frame"/> comes up (animation events).</summary>
    public SpriteAnimation OnFrame(int frame, Action call)
    {
        events.Add((frame, call));
        return this;
    }
}
