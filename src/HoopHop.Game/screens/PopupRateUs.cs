using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;

namespace HoopHop.Game.Screens;

/// <summary>
/// Asks the player to rate the game on its store page. After the home screen's intro it comes up on one launch in
/// four (never on the first launch) with "Not now"; on the back key, for a player who has not rated yet, it is the
/// way out and its second button leaves the game.
/// </summary>
public class PopupRateUs : Popup
{
    public const string TAG = "PopupRateUs";
    public const string KEY_IS_RATE_GAME = ProgressKeys.KEY_IS_RATE_GAME;
    public const string KEY_FIRSR_OPEN_GAME = ProgressKeys.KEY_FIRSR_OPEN_GAME;

    /// <summary>The secondary button's face.</summary>
    public Image? btnNotNow;

    /// <summary>The secondary button's caption.</summary>
    public Text? btnNotNowText;

    public Sprite? sprNotNow;
    public Sprite? sprExit;

    /// <summary>Whether the secondary button shows "Not now" (true) or "Exit".</summary>
    public bool ShowsNotNow => btnNotNow is not null && btnNotNow.Sprite == sprNotNow;

    protected override void Awake()
    {
        var store = Runtime.Store;
        if (!store.HasKey(KEY_IS_RATE_GAME))
        {
            store.SetInt(KEY_IS_RATE_GAME, 0);
        }

        store.Flush();
    }

    public virtual void ShowPopupRateUs(bool isShowNotNow)
    {
        if (IsOpen)
        {
            return;
        }

        var store = Runtime.Store;
        if (isShowNotNow)
        {
            if (!store.HasKey(KEY_FIRSR_OPEN_GAME))
            {
                store.SetInt(KEY_FIRSR_OPEN_GAME, 0);
                store.Flush();
                DEBUG.Log(TAG, "First open game, don't show popup rate");
                return;
            }

            int random = Runtime.Random.Range(1, 5);
            if (random != 1)
            {
                DEBUG.Log(TAG, "random = " + Numbers.Text(random));
                return;
            }

            // The intro's ask never covers a round (one started at once from the command line, or by a quick tap).
            if (!Menu.instance.menuShowing)
            {
                DEBUG.Log(TAG, "A round is running, no rate prompt");
                return;
            }
        }

        ShowAsked(isShowNotNow);
    }

    /// <summary>Opens the prompt now, with "Not now" (<paramref name="notNow"/>) or "Exit" as its second button.</summary>
    public virtual void ShowAsked(bool notNow)
    {
        if (IsOpen)
        {
            return;
        }

        SetSecondary(notNow ? sprNotNow : sprExit, notNow ? "Not now" : "Exit");
        Open();
    }

    public virtual void OnNotNow(GameObject button)
    {
        MyTween.AninButtonClickScaleUpToDown(button, () =>
        {
            if (ShowsNotNow)
            {
                HidePopupRateUs();
            }
            else
            {
                Runtime.RequestQuit();
            }
        });
    }

    public virtual void OnRateUs(GameObject button)
    {
        MyTween.AninButtonClickScaleUpToDown(button, () =>
        {
            CloseAtOnce();

            // Rated only once the page really opened: a machine that could not open it asks again another time.
            var store = Runtime.Store;
            StorePage.OpenThisGame(opened =>
            {
                if (opened)
                {
                    store.SetInt(KEY_IS_RATE_GAME, 1);
                    store.Flush();
                }
            });
        });
    }

    public virtual void HidePopupRateUs() => Close();

    private void SetSecondary(Sprite? sprite, string caption)
    {
        if (btnNotNow is not null)
        {
            btnNotNow.Sprite = sprite;
        }

        if (btnNotNowText is not null)
        {
            btnNotNowText.Value = caption;

            // Ink on the paper of "Not now", white on the red of "Exit".
            btnNotNowText.Color = sprite == sprExit ? Color.White : UiArt.Ink;
        }
    }
}
