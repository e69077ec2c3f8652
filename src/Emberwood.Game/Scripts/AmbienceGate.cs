using Map;

/// <summary>
/// Lets a place-bound ambience sound be heard only while the player is in one of its scenes (the brook by the
/// brook path); the others are heard everywhere. Keeps their loudness under the player's effects volume too.
/// Checked each frame, it costs a few comparisons.
/// </summary>
public sealed class AmbienceGate : Emberwood.Engine.Behaviour
{
    public RandomAudio[] sounds = [];
    /// <summary>For each sound, the scenes it belongs to; empty: everywhere.</summary>
    public MapSceneData[][] scenes = [];
    /// <summary>For each sound, its authored loudness, under the player's effects volume.</summary>
    public float[] volumes = [];
    private float _effects = -1f;

    protected override void Update()
    {
        var effects = GameSettings.current?.EffectsVolume ?? 1f;
        if (effects != _effects)
        {
            _effects = effects;
            for (var i = 0; i < sounds.Length; i++)
                if (sounds[i].audioSource is { } source) source.volume = volumes[i] * effects;
        }
        var here = MapManager.instance?.curMapData;
        for (var i = 0; i < sounds.Length; i++)
        {
            var where = scenes[i];
            var on = where.Length == 0 || (here != null && Array.IndexOf(where, here) >= 0);
            if (sounds[i].enabled != on) sounds[i].enabled = on;
        }
    }
}
