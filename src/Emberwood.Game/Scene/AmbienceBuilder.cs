using Emberwood.Engine;
using Emberwood.Engine.Audio;

namespace Emberwood.Scene;

/// <summary>
/// The forest's own sounds in the world (wind, an owl, crickets, a far wolf, the brook): one random player
/// each, on a source of its own, from the ambience content. Those bound to scenes wait until the player is there.
/// </summary>
public static class AmbienceBuilder
{
    public const string Folder = "Ambience";

    public static AmbienceGate Build(GameResources res)
    {
        var root = new SceneObject("Ambience");
        var gate = root.AddComponent<AmbienceGate>();
        var all = res.content.GetAll<AmbienceData>(Folder);
        gate.sounds = new RandomAudio[all.Count];
        gate.scenes = new Map.MapSceneData[all.Count][];
        gate.volumes = new float[all.Count];
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            var o = new SceneObject(res.content.NameOf(a) ?? "ambience" + i, root);
            var source = o.AddComponent<AudioSource>();
            source.volume = a.volume;
            var sound = o.AddComponent<RandomAudio>();
            sound.audioSource = source;
            sound.audioClips = a.audioClips.ToArray();
            sound.rate = a.rate;
            sound.time = a.time;
            // Its first check comes 5 s after the player first arrives where it belongs.
            if (a.mapScenes.Count > 0) sound.enabled = false;
            gate.sounds[i] = sound;
            gate.scenes[i] = a.mapScenes.ToArray();
            gate.volumes[i] = a.volume;
        }
        return gate;
    }
}
