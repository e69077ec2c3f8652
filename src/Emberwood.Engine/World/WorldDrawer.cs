using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.World;

/// <summary>
/// Fills the world part of a frame's <see cref="DrawList"/>: the camera, the sprites in sorting order
/// (tree order among equal orders), the lights and the live particles.
/// </summary>
public static class WorldDrawer
{
    public static void Build(Runtime rt, DrawList list)
    {
        var state = WorldState.For(rt);
        var cam = Camera.For(rt);
        if (cam != null)
        {
            list.cameraPosition = cam.center;
            list.cameraHalfHeight = cam.orthographicSize;
            list.clearColor = cam.backgroundColor.ToColor32();
            list.ambient = cam.ambientLight.ToColor32();
        }

        var sprites = state.sprites;
        sprites.Clear();
        var roots = rt.scene.rootObjects;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], state, list);
        roots = rt.persistent.rootObjects;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], state, list);

        var n = sprites.Count;
        if (state.keys.Length < n) state.keys = new long[Math.Max(n, state.keys.Length * 2)];
        var keys = state.keys;
        // Order in the high half, tree position in the low half: a plain sort of unique keys is a stable sort by order.
        for (var i = 0; i < n; i++) keys[i] = ((long)sprites[i].sortingOrder << 32) | (uint)i;
        Array.Sort(keys, 0, n);
        for (var i = 0; i < n; i++) AddSprite(list, sprites[(int)(uint)keys[i]]);
    }

    private static void Collect(SceneObject o, WorldState state, DrawList list)
    {
        if (o.worldDrawnInTree == 0 || !o.activeInHierarchy || o.destroying) return;
        var comps = o.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A sprite faded out entirely draws nothing (and so asks for no texture).
                case SpriteRenderer r when r.isEnabledNow && r.sprite != null && r.color.a > 0f:
                    state.sprites.Add(r);
                    break;
                case Light2D l when l.isEnabledNow:
                    AddLight(list, l);
                    break;
                case ParticleEmitter e when e.isEnabledNow:
                    // Room for a full emitter at once, so the list reaches its size on the first frame, not at a random later peak.
                    list.particles.EnsureCapacity(list.particles.Count + e.maxParticles);
                    e.AddDraws(list.particles);
                    break;
            }
        }
        var kids = o.children;
        for (var i = 0; i < kids.Count; i++) Collect(kids[i], state, list);
    }

    private static void AddLight(DrawList list, Light2D l)
    {
        list.lightingEnabled = true;
        var p = l.transform.position;
        // A radius of 0 tells the backend the light covers everything.
        var radius = l.lightType == Light2DType.Global ? 0f : MathF.Max(l.radius, 1e-3f);
        list.lights.Add(new LightDraw(new Vector2(p.X, p.Y), radius, l.intensity, l.color.ToColor32()));
    }

    private static void AddSprite(DrawList list, SpriteRenderer r)
    {
        var s = r.sprite!;
        var half = r.size * 0.5f;
        var m = r.transform.LocalToWorld;
        ref var q = ref list.Add(DrawLayer.World);
        q.p0 = Vector2.Transform(new Vector2(-half.X, half.Y), m);
        q.p1 = Vector2.Transform(new Vector2(half.X, half.Y), m);
        q.p2 = Vector2.Transform(new Vector2(half.X, -half.Y), m);
        q.p3 = Vector2.Transform(new Vector2(-half.X, -half.Y), m);
        var uvMin = s.uvMin;
        var uvMax = s.uvMax;
        if (r.flipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        q.uv0 = uvMin;
        q.uv1 = new Vector2(uvMax.X, uvMin.Y);
        q.uv2 = uvMax;
        q.uv3 = new Vector2(uvMin.X, uvMax.Y);
        q.color = r.color.ToColor32();
        q.texture = s.page;
        q.material = r.material != null ? list.AddMaterial(r.material) : -1;
        q.clip = -1;
    }
}
