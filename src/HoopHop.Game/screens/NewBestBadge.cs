using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Screens;

/// <summary>"New best!" on the game-over sheet when the round beat the mode's best: it pops in once the sheet has
/// shown its score, then throbs gently while the sheet stays.</summary>
public sealed class NewBestBadge : Component
{
    /// <summary>Seconds after the sheet opens before the badge pops.</summary>
    public float delay = 0.55f;

    public bool Shown => GameObject.ActiveSelf;

    /// <summary>Shows the badge when <paramref name="newBest"/>, hides it otherwise.</summary>
    public void Show(bool newBest)
    {
        Tweens.Kill(Transform);
        GameObject.SetActive(newBest);
        if (!newBest)
        {
            return;
        }

        Transform.LocalScale = Vector2.Zero;
        Transform.LocalRotation = -8f;
        var seq = Tweens.Sequence().SetId(Transform).SetUnscaled(true);
        seq.Wait(delay);
        seq.Then(Tweens.Scale(Transform, 1f, 0.35f).SetEase(Ease.OutBack));
        seq.With(Tweens.RotateLocal(Transform, 0f, 0.35f).SetEase(Ease.OutBack));
        seq.ThenCall(Throb);
    }

    private void Throb()
    {
        SoundManager.instance.Play_Ev_Coin();
        if (Settings.MotionReduced)
        {
            return;
        }

        Tweens.Scale(Transform, 1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo)
            .SetId(Transform).SetUnscaled(true).BindTo(GameObject);
    }
}
