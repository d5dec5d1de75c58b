using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Services;

namespace HoopHop.Game.Screens;

/// <summary>
/// Keeps a part of a full-screen sheet clear of the ad banner along the bottom edge: while the banner shows there, the
/// part moves up by its height, or, for a list, gives up that much at its bottom.
/// </summary>
public sealed class AboveBanner : Component
{
    /// <summary>True: the bottom edge moves up and the top stays (a scroll view); false: the whole part moves up.</summary>
    public bool shrink;

    [NonCopied]
    private Vector2 basePosition;
    [NonCopied]
    private Vector2 baseSize;
    [NonCopied]
    private float applied = -1f;

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is { } rect)
        {
            basePosition = rect.AnchoredPosition;
            baseSize = rect.SizeDelta;
        }
    }

    protected override void LateUpdate()
    {
        float inset = ManageAdsGame.instance.houseAds?.BottomInset ?? 0f;
        if (inset == applied || GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        applied = inset;
        if (shrink)
        {
            rect.SizeDelta = baseSize - new Vector2(0, inset);
            rect.AnchoredPosition = basePosition + new Vector2(0, inset / 2f);
        }
        else
        {
            rect.AnchoredPosition = basePosition + new Vector2(0, inset);
        }
    }
}
