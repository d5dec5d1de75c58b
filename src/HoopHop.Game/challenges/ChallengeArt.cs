/*
 * Gives each challenge kind a disc colour and a glyph. KindColor is a plain lookup, while Icon
 * asks the picture cache of the current game context first and, on a miss, either takes a shared
 * UiArt icon or has Paint draw a new texture.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>The challenge list's pictures: one white glyph per challenge kind and the colour of its disc.</summary>
public static class ChallengeArt
{
    /// <summary>The disc colour behind a kind's glyph.</summary>
    public static Color KindColor(ManageChallenge.TypeChallenges kind) => kind switch
    {
        ManageChallenge.TypeChallenges.HIGH_SCORE => UiArt.Accent,
        ManageChallenge.TypeChallenges.PERFECTS_CLEAN => Color.FromHex("#26A1FF"),
        ManageChallenge.TypeChallenges.PERFECTS_CHAIN => Color.FromHex("#8E5CF7"),
        ManageChallenge.TypeChallenges.CRAZY_HOOP => UiArt.HoopRed,
        ManageChallenge.TypeChallenges.SMASH_DUNK => Color.FromHex("#F2552C"),
        ManageChallenge.TypeChallenges.HANGING_BALL => UiArt.Success,
        ManageChallenge.TypeChallenges.BEHIND_HOOP => Color.FromHex("#14B8A6"),
        _ => UiArt.StarYellow,
    };

    /// <summary>The white glyph of a kind, painted once per running game.</summary>
    public static Sprite Icon(ManageChallenge.TypeChallenges kind)
    {
        var icons = GameContext.Current.Pictures.challengeIcons;
        if (!icons.TryGetValue(kind, out var sprite))
        {
            // Null marks the two kinds that use a shared icon, so nothing is painted for them.
            var texture = kind switch
            {
                ManageChallenge.TypeChallenges.HIGH_SCORE => null,
                ManageChallenge.TypeChallenges.PERFECTS_CLEAN => null,
                _ => Paint(kind),
            };
            // Another kind mapped to null above would get the star here, because only HIGH_SCORE
            // is told apart.
            sprite = texture is null
                ? (kind == ManageChallenge.TypeChallenges.HIGH_SCORE ? UiArt.TrophyIcon : UiArt.StarIcon)
                : new Sprite(texture) { Name = "challenge-" + kind };
            // Shared icons are stored as well, so the next request for the kind ends at the
            // lookup.
            icons[kind] = sprite;
        }

        return sprite;
    }

    /// <summary>
    /// The shapes rely on y growing downwards on a 96 by 96 canvas: the hanging ball's knot is at y
    /// 10 and its ball at y 66.
    /// </summary>
    private static Texture Paint(ManageChallenge.TypeChallenges kind)
    {
        var t = TextureFactory.Blank(96, 96, Color.White, "challenge-" + kind);
        var p = new Painter(t);
        var w = Color.White;
        switch (kind)
        {
            // Centres 24 apart with radius 13 make neighbouring rings overlap slightly, so they
            // read as linked.
            case ManageChallenge.TypeChallenges.PERFECTS_CHAIN:
                // Three links of a chain.
                p.Ring(new Vector2(24, 48), 13, 7, w).Ring(new Vector2(48, 48), 13, 7, w).Ring(new Vector2(72, 48), 13, 7, w);
                break;
            case ManageChallenge.TypeChallenges.CRAZY_HOOP:
                // A hoop with speed lines.
                p.Capsule(new Vector2(40, 36), new Vector2(84, 36), 6, w);
                // The net narrows from 36 to 20 wide and is slightly see-through, which sets it
                // off from the solid rim.
                p.Polygon([new Vector2(44, 42), new Vector2(80, 42), new Vector2(72, 74), new Vector2(52, 74)], w.WithAlpha(0.85f));
                p.Capsule(new Vector2(8, 30), new Vector2(26, 30), 4, w).Capsule(new Vector2(14, 48), new Vector2(30, 48), 4, w)
                    .Capsule(new Vector2(8, 66), new Vector2(26, 66), 4, w);
                break;
            case ManageChallenge.TypeChallenges.SMASH_DUNK:
                // A ball slammed down.
                p.Disc(new Vector2(48, 30), 18, w);
                p.Capsule(new Vector2(48, 54), new Vector2(48, 82), 6, w);
                // The arrowhead spans y 70 to 92, so it covers the shaft's end at 82.
                p.Polygon([new Vector2(30, 70), new Vector2(66, 70), new Vector2(48, 92)], w);
                break;
            case ManageChallenge.TypeChallenges.HANGING_BALL:
                // A ball on a rope from a knot.
                p.Disc(new Vector2(48, 10), 7, w);
                // The rope ends about 11 from the ball's centre, well inside its radius of 20, so
                // no gap shows.
                p.Capsule(new Vector2(48, 10), new Vector2(62, 56), 3, w);
                p.Disc(new Vector2(66, 66), 20, w);
                break;
            case ManageChallenge.TypeChallenges.BEHIND_HOOP:
                // An arrow curling round behind.
                p.Ring(new Vector2(48, 50), 26, 9, w);
                // At y 30 the ring passes x 31, between the base corners 12 and 42, so the head
                // sits on the ring.
                p.Polygon([new Vector2(12, 30), new Vector2(42, 30), new Vector2(26, 6)], w);
                break;
            // Kinds without a case, such as DAILY_ACTIVE, still get a picture, in line with
            // KindColor's yellow fallback.
            default:
                p.Star(new Vector2(48, 50), 40, w, 5, 0.48f);
                break;
        }

        return t;
    }
}
