/*
 * Lays out the sheet shown after a round and leaves it hidden. The GameOver component is added
 * before the widgets because the button handlers are its methods; it then receives the labels,
 * images and nodes it has to change later. The buttons themselves go to the shared Screens object,
 * so a caller can reach them without searching the tree. The parts listed in showParts come last,
 * once they all exist, and the sheet is switched off only after everything is wired.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The game-over frame: score, best, the equipped ball, replay, the watch-video button, home, the boards and rate.</summary>
internal static class GameOverBuilder
{
    public static GameOver Build(Transform root, ScreensBuilder.Screens screens)
    {
        var frameObj = Stretch(root, "GameOver");
        // Opaque: the in-play banner behind it (score, star counter) must not show through.
        ThemeTint.Add(Paint(frameObj, UiArt.Paper, raycast: true), ThemeRole.Sheet);
        var frame = frameObj.AddComponent<GameOver>();
        var t = frameObj.Transform;

        var caption = Label(t, "ScoreCaption", "SCORE", 36, UiArt.Muted, new Vector2(0, 486), new Vector2(400, 50));
        ThemeTint.Add(caption, ThemeRole.Ink);
        var score = Label(t, "Score", "0", 160, UiArt.Ink, new Vector2(0, 380), new Vector2(640, 180));
        ThemeTint.Add(score, ThemeRole.Ink);
        score.ShadowColor = Color.Black.WithAlpha(0.12f);
        score.ShadowOffset = new Vector2(0, -6);
        frame.scoreText = score;

        var bestRow = Node(t, "BestRow", new Vector2(0, 262), new Vector2(400, 60));
        var bestPill = Paint(Stretch(bestRow.Transform, "Pill"), UiArt.StarYellow.WithAlpha(0.35f), null, 30);
        _ = bestPill;
        // Caption and value meet round the row's centre: the caption's box ends at -8 and is
        // right-aligned, the value's starts at 8 and is left-aligned. The 16 between them
        // therefore stays the same however many digits the best score has.
        ThemeTint.Add(Label(bestRow.Transform, "Caption", "Best", 36, UiArt.Ink.WithAlpha(0.75f), new Vector2(-88, 0), new Vector2(160, 52), TextAnchor.MiddleRight), ThemeRole.Ink);
        frame.bestScoreText = Label(bestRow.Transform, "Value", "0", 42, UiArt.Ink, new Vector2(108, 0), new Vector2(200, 56), TextAnchor.MiddleLeft);
        ThemeTint.Add(frame.bestScoreText, ThemeRole.Ink);

        // "New best!" leans on the score's top-right corner when the round beat the best.
        var badge = Node(t, "NewBest", new Vector2(196, 470), new Vector2(230, 64));
        Paint(badge, UiArt.HoopRedStrong, null, 32);
        var badgeText = Label(badge.Transform, "Text", "NEW BEST!", 34, Color.White, Vector2.Zero, new Vector2(220, 60));
        badgeText.ShadowColor = Color.Black.WithAlpha(0.18f);
        badgeText.ShadowOffset = new Vector2(0, -3);
        frame.newBestBadge = badge.AddComponent<NewBestBadge>();
        badge.SetActive(false);

        var ballRoot = Node(t, "Ball", new Vector2(0, 70), new Vector2(220, 260));
        var ballShadow = ImageNode(ballRoot.Transform, "Shadow", new Vector2(0, -118), new Vector2(170, 40), Color.Black.WithAlpha(0.2f), UiArt.SoftShadow);
        // Lets the shadow sprite be squashed to a flat 170 by 40 ellipse instead of keeping its
        // own proportions.
        ballShadow.PreserveAspect = false;
        frame.ballAvatar = ImageNode(ballRoot.Transform, "Avatar", new Vector2(0, 6), new Vector2(200, 200), Color.White, UiArt.BallSprite(null));

        // The wallet, where the video's stars count up (the in-play banner is under this sheet).
        frame.starCounterText = StarCounter(t, "Stars", new Vector2(-140, CornerRowY), out var stars, TopRight);
        ThemeTint.Add(frame.starCounterText, ThemeRole.Ink);
        frame.starCounter = stars.Transform;

        screens.replayButton = RoundButton(t, "Replay", new Vector2(0, -170), 180, UiArt.Accent, UiArt.PlayIcon, Color.White, frame.OnTapToRePlay);
        screens.replayButton.FocusFirst = true;
        frame.replayBody = Body(screens.replayButton);

        // Watch a video for stars: a green pill under replay, shown only while a video is ready.
        var video = PressButton(t, "WatchVideo", new Vector2(0, -318), new Vector2(340, 92), UiArt.Success, 46, UiArt.VideoIcon, Color.White, 54, frame.OnClickWatchVideo);
        if (Body(video).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            // Moved left to make room for the amount and the star. Across the 340-wide pill the
            // 54-wide icon then covers -137 to -83, the caption -51 to 79 and the star 85 to 135.
            // If the body has no Icon child the move is skipped and the button still works.
            iconRect.AnchoredPosition = new Vector2(-110, 0);
        }

        // The amount is read from the config once, while building, so GameConfig.Instance must
        // exist by then and a later change of the reward does not reach this text.
        Label(Body(video), "Caption", "+" + Numbers.Text(GameConfig.Instance.STAR_VIDEO_REWARDED), 42, Color.White, new Vector2(14, 0), new Vector2(130, 60), TextAnchor.MiddleRight);
        ImageNode(Body(video), "Star", new Vector2(110, 2), new Vector2(50, 50), UiArt.StarYellow, UiArt.StarIcon);
        frame.buttonWatchVideoAds = video.GameObject;
        screens.watchVideoButton = video;

        // Home, the boards and rate, smaller, in a row at the bottom.
        // (The row moves up into the video's place while there is no video.)
        var row = Node(t, "Secondary", new Vector2(0, GameOver.RowYWithVideo), new Vector2(520, 120));
        // The layout places the buttons, which is why they are created at zero. Three of 104 with
        // two gaps of 66 take 444 of the row's 520; a fourth would need 614 and no longer fit.
        var rowLayout = row.AddComponent<HorizontalLayout>();
        rowLayout.Spacing = 66f;
        rowLayout.FitCrossAxis = true;
        frame.secondaryRow = row.GetComponent<RectTransform>();
        screens.homeButton = RoundButton(row.Transform, "Home", Vector2.Zero, 104, UiArt.Panel, UiArt.HomeIcon, UiArt.Ink, frame.OnClickHome);
        screens.leaderboardButton = RoundButton(row.Transform, "Leaderboard", Vector2.Zero, 104, UiArt.Panel, UiArt.TrophyIcon, UiArt.Accent, frame.OnClickLeaderBoard);
        screens.gameOverRateButton = RoundButton(row.Transform, "Rate", Vector2.Zero, 104, UiArt.Panel, UiArt.StarIcon, UiArt.StarYellow, frame.OnClickRate);

        // Listed from the top of the sheet to the bottom. The three small buttons are entered one
        // by one instead of through their row, and the badge and the star counter are left out. A
        // new widget has to be added here by hand to be part of the list.
        frame.showParts.Add(caption.Transform);
        frame.showParts.Add(score.Transform);
        frame.showParts.Add(bestRow.Transform);
        frame.showParts.Add(ballRoot.Transform);
        frame.showParts.Add(screens.replayButton.Transform);
        frame.showParts.Add(video.Transform);
        frame.showParts.Add(screens.homeButton.Transform);
        frame.showParts.Add(screens.leaderboardButton.Transform);
        frame.showParts.Add(screens.gameOverRateButton.Transform);
        frameObj.SetActive(false);
        return frame;
    }
}
