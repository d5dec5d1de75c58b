/*
 * Animates UI properties by handing Tweens.Float or Tweens.Vector a getter and setter over the
 * live property, then chaining SetId and BindTo. The two Graphic methods instead pass straight
 * through to Tweens helpers. The class keeps no state; each call returns its tween to the caller.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Tweening;

namespace HoopHop.Engine.UI;

/// <summary>Tweens of UI values. Each uses its target as the tween id (so <c>Tweens.Kill(image)</c> stops it) and stops
/// when the target's object is destroyed.</summary>
public static class UiTweens
{
    public static Tween<Color> FadeTo(this Graphic graphic, float alpha, float duration) => Tweens.Fade(graphic, alpha, duration);

    public static Tween<Color> ColorTo(this Graphic graphic, Color color, float duration) => Tweens.Color(graphic, color, duration);

    public static Tween<float> FillTo(this Image image, float amount, float duration) =>
        Tweens.Float(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetId(image).BindTo(image.GameObject);

    public static Tween<float> FadeTo(this UiGroup group, float alpha, float duration) =>
        Tweens.Float(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetId(group).BindTo(group.GameObject);

    public static Tween<Vector2> MoveAnchored(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.Vector(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetId(rect).BindTo(rect.GameObject);

    /// <summary>
    /// The setter rereads Y on each write, so a MoveAnchoredY tween can run alongside: at (10, 40)
    /// it writes (v, 40), and (v, 55) once Y has become 55. MoveAnchored writes both axes and would
    /// overwrite this one.
    /// </summary>
    public static Tween<float> MoveAnchoredX(this RectTransform rect, float to, float duration) =>
        Tweens.Float(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), to, duration)
            .SetId(rect).BindTo(rect.GameObject);

    public static Tween<float> MoveAnchoredY(this RectTransform rect, float to, float duration) =>
        Tweens.Float(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), to, duration)
            .SetId(rect).BindTo(rect.GameObject);

    /// <summary>
    /// Shares the rect as id with the move tweens, so killing by rect stops size and movement
    /// together.
    /// </summary>
    public static Tween<Vector2> SizeTo(this RectTransform rect, Vector2 size, float duration) =>
        Tweens.Vector(() => rect.SizeDelta, v => rect.SizeDelta = v, size, duration).SetId(rect).BindTo(rect.GameObject);
}
