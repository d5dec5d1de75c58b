/*
 * Assembles the objects that make up the ball's trail, fire and glow, each under a parent chosen
 * by the caller. Every builder starts from an inactive template object, adds and configures its
 * components, and returns it still inactive, so nothing shows until a caller activates it or a
 * copy. Colours, sizes and rates are fixed here, and a look's name only selects among them.
 * Textures are requested by key from the current game context, so one must exist before a texture
 * is read or a fire or glow is built.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Play.Looks;

/// <summary>
/// Builds the effect templates worn by the playing ball: the two trails (ordinary and perfect), the fire of each
/// catalogue effect name (a flame trail plus the look's own sparks, embers, stars, confetti, bubbles or smoke) and
/// the glows. Templates are built inactive; the pools "BallParticle" and "BallGlow" lend out their copies.
/// </summary>
public static class BallEffects
{
    /// <summary>Sorting orders around the ball (the ball itself draws at <see cref="BallOrder"/>).</summary>
    public const int GlowOrder = 6;
    public const int TrailOrder = 7;
    /// <summary>
    /// A fire takes two layers, this one for the flame and the next (9) for its extra particles.
    /// The ball's order must stay above both, or the extras would draw over it.
    /// </summary>
    public const int FireOrder = 8;
    public const int BallOrder = 10;

    public static readonly Color StarYellow = UiArt.StarYellow;
    public static readonly Color Orange = UiArt.Accent;
    public static readonly Color HoopRed = UiArt.HoopRed;

    /// <summary>The fire effect names the catalogue uses; any other name gets the plain flame.</summary>
    public static readonly string[] FireNames = ["trail_sparks", "trail_embers", "trail_stars", "trail_confetti", "trail_bubbles", "trail_smoke"];

    /// <summary>The glow names the catalogue uses.</summary>
    public static readonly string[] GlowNames = ["glow_warm", "glow_cool", "glow_gold", "glow_neon", "glow_soft"];

    /// <summary>
    /// Painted white so that the particles' start and end colours decide what is seen. The bubble
    /// ring and the halo work the same way.
    /// </summary>
    public static Texture StarTexture => GameContext.Current.Painted("fx-star", static () => TextureFactory.Star(48, Color.White, 5, 0.48f, "fx-star"));

    public static Texture RingTexture => GameContext.Current.Painted("fx-ring", static () => TextureFactory.Ring(48, 5f, Color.White, "fx-ring"));

    public static Texture GlowTexture => GameContext.Current.Painted("fx-glow", static () => TextureFactory.Glow(128, Color.White, 1.6f, "fx-glow"));

    /// <summary>A fuller soft dot for the flame, so the fire reads as a body of flame and not as haze.</summary>
    public static Texture FlameTexture => GameContext.Current.Painted("fx-flame", static () => TextureFactory.Small(TextureFactory.Glow(64, Color.White, 0.75f, "fx-flame")));

    /// <summary>The ball's halo: a wide, even falloff.</summary>
    public static Texture HaloTexture => GameContext.Current.Painted("fx-halo", static () => TextureFactory.Glow(128, Color.White, 1.0f, "fx-halo"));

    public static GameObject Trail(Transform parent, string name, Color start, float width, float lifetime)
    {
        var obj = Template(parent, name);
        var trail = obj.AddComponent<Trail>();
        trail.Lifetime = lifetime;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = start;
        // Keeps the start colour's red, green and blue and drops only the alpha, so the tail fades
        // out without shifting in hue.
        trail.EndColor = start.WithAlpha(0f);
        trail.MinVertexDistance = 0.04f;
        trail.SortingOrder = TrailOrder;
        obj.AddComponent<EffectReset>();
        return obj;
    }

    /// <summary>The fire a look wears from the third perfect in a row.</summary>
    public static GameObject Fire(Transform parent, string name)
    {
        var obj = Template(parent, name);
        var flame = obj.AddComponent<ParticleSystem>();
        flame.Texture = FlameTexture;
        // Leaves headroom: 110 particles a second living at most 0.5 s gives about 55 alive at
        // once. Raising the rate or the lifetime must keep their product under this cap.
        flame.MaxParticles = 120;
        flame.EmissionRate = 110f;
        flame.StartLifetime = new FloatRange(0.3f, 0.5f);
        flame.StartSpeed = new FloatRange(0.4f, 1.2f);
        flame.Direction = 90f;
        flame.Spread = 35f;
        flame.EmitRadius = 0.22f;
        flame.StartSize = new FloatRange(0.55f, 0.8f);
        flame.EndSizeFactor = 0.2f;
        flame.StartColor = Color.FromHex("#FFB21F");
        flame.EndColor = HoopRed.WithAlpha(0f);
        // Positive y is up, so this pulls the flame upwards: over the longest life of 0.5 s it
        // adds 1.25 units per second.
        flame.Gravity = new Vector2(0f, 2.5f);
        // Particles stay where they were emitted while the ball moves on, which is what draws the
        // fire out into a trail.
        flame.SimulateInWorldSpace = true;
        flame.SortingOrder = FireOrder;

        // A second emitter is needed because its rate, colours and gravity differ from the
        // flame's. As a child of the template it is inactive with it and appears with it.
        var extra = new GameObject(name + "-extra", obj.Transform).AddComponent<ParticleSystem>();
        extra.SimulateInWorldSpace = true;
        extra.SortingOrder = FireOrder + 1;
        // Enough for every case below: the densest, confetti, has 22 a second for at most 0.8 s,
        // about 18 alive.
        extra.MaxParticles = 40;
        // Each case sets only what it needs. Anything left out, such as the spread of bubbles and
        // smoke, keeps the particle system's own default and does not follow the flame's value.
        switch (name)
        {
            case "trail_sparks":
                extra.EmissionRate = 30f;
                extra.StartLifetime = new FloatRange(0.2f, 0.4f);
                extra.StartSpeed = new FloatRange(1.5f, 3f);
                extra.Spread = 180f;
                extra.StartSize = new FloatRange(0.06f, 0.12f);
                extra.StartColor = Color.White;
                extra.EndColor = StarYellow.WithAlpha(0f);
                extra.Gravity = new Vector2(0f, -4f);
                break;
            case "trail_stars":
                extra.Texture = StarTexture;
                extra.EmissionRate = 14f;
                extra.StartLifetime = new FloatRange(0.4f, 0.7f);
                extra.StartSpeed = new FloatRange(0.4f, 1.2f);
                extra.Spread = 180f;
                extra.StartSize = new FloatRange(0.16f, 0.26f);
                extra.AngularVelocity = new FloatRange(-180f, 180f);
                extra.StartColor = StarYellow;
                extra.EndColor = Color.White.WithAlpha(0f);
                break;
            case "trail_confetti":
                extra.EmissionRate = 22f;
                extra.StartLifetime = new FloatRange(0.4f, 0.8f);
                extra.StartSpeed = new FloatRange(0.8f, 2f);
                extra.Spread = 180f;
                extra.StartSize = new FloatRange(0.08f, 0.14f);
                extra.StartColor = Color.FromHex("#FF5DA2");
                // The end colour differs in hue as well as alpha, so pieces of different ages show
                // different colours from a single emitter.
                extra.EndColor = Color.FromHex("#3CC8FF").WithAlpha(0f);
                extra.Gravity = new Vector2(0f, -3f);
                break;
            case "trail_bubbles":
                extra.Texture = RingTexture;
                extra.EmissionRate = 12f;
                extra.StartLifetime = new FloatRange(0.5f, 0.9f);
                extra.StartSpeed = new FloatRange(0.2f, 0.6f);
                extra.StartSize = new FloatRange(0.12f, 0.24f);
                extra.StartColor = Color.FromHex("#BDEBFF");
                extra.EndColor = Color.FromHex("#BDEBFF").WithAlpha(0f);
                extra.Gravity = new Vector2(0f, 1.5f);
                break;
            case "trail_smoke":
                extra.EmissionRate = 16f;
                extra.StartLifetime = new FloatRange(0.5f, 0.9f);
                extra.StartSpeed = new FloatRange(0.2f, 0.5f);
                extra.StartSize = new FloatRange(0.25f, 0.4f);
                // Above 1, so puffs grow as they fade: one starting at 0.4 ends at 0.88.
                extra.EndSizeFactor = 2.2f;
                extra.StartColor = new Color(0.45f, 0.45f, 0.5f, 0.45f);
                extra.EndColor = new Color(0.6f, 0.6f, 0.65f, 0f);
                extra.Gravity = new Vector2(0f, 1f);
                break;
            // "trail_embers" has no case of its own and lands here together with unlisted names,
            // so changing these values changes both.
            default:
                // Embers: slow glowing specks drifting up.
                extra.EmissionRate = 18f;
                extra.StartLifetime = new FloatRange(0.5f, 0.9f);
                extra.StartSpeed = new FloatRange(0.3f, 0.9f);
                extra.Spread = 60f;
                extra.StartSize = new FloatRange(0.07f, 0.13f);
                extra.StartColor = Orange;
                extra.EndColor = HoopRed.WithAlpha(0f);
                extra.Gravity = new Vector2(0f, 1.2f);
                break;
        }

        obj.AddComponent<EffectReset>();
        return obj;
    }

    public static GameObject Glow(Transform parent, string name)
    {
        var obj = Template(parent, name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(HaloTexture);
        renderer.Size = new Vector2(2.1f, 2.1f);
        renderer.SortingOrder = GlowOrder;
        // "glow_warm" is matched by the last arm, which also gives any unknown name the orange
        // halo.
        renderer.Color = name switch
        {
            "glow_cool" => Color.FromHex("#4FC3F7").WithAlpha(0.85f),
            "glow_gold" => StarYellow.WithAlpha(0.9f),
            "glow_neon" => Color.FromHex("#B388FF").WithAlpha(0.85f),
            "glow_soft" => Color.FromHex("#FFE3C2").WithAlpha(0.95f),
            _ => Orange.WithAlpha(0.85f),
        };
        var pulse = obj.AddComponent<EffectPulse>();
        pulse.amount = 0.1f;
        pulse.rate = 2.2f;
        return obj;
    }

    /// <summary>An inactive template object under <paramref name="parent"/>.</summary>
    public static GameObject Template(Transform parent, string name)
    {
        var obj = new GameObject(name, parent);
        // Done before the object is handed back, so the builders add and configure components
        // while it is inactive.
        obj.SetActive(false);
        return obj;
    }
}
