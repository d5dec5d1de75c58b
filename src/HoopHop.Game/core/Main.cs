using HoopHop.Engine.Scenes;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Core;

/// <summary>
/// The long-lived holder of the mode, the game state and the jump side. It makes no decisions: the round
/// controller writes these values, play and screens read them. Survives a reload of the game scene.
/// </summary>
public class Main : Component, IManager
{
    public const string GAME_MODE_SAVE = ProgressKeys.GAME_MODE_SAVE;

    /// <summary>Converts between the play camera and the UI camera; wired by the scene.</summary>
    public CameraExchange cameraExchange = null!;

    /// <summary>The UI anchor of the star counter: flying stars end there.</summary>
    public Transform starInGamePos = null!;

    public JumpKind jumpKind = JumpKind.LEFT;
    public GameMode gameMode = GameMode.TapMode;
    public GameState gameState = GameState.WATTING;

    public JumpKind JumpKind
    {
        get => jumpKind;
        set => jumpKind = value;
    }

    public GameMode GameMode
    {
        get => gameMode;
        set => gameMode = value;
    }

    public GameState GameState
    {
        get => gameState;
        set => gameState = value;
    }

    protected override void Awake()
    {
        if (Main.instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        int stored = Runtime.Store.GetInt(GAME_MODE_SAVE, 0);
        gameMode = stored == (int)GameMode.DragMode ? GameMode.DragMode : GameMode.TapMode;
        GameObject.KeepOnReload();
    }

    /// <summary>The star counter pops when a collected star arrives.</summary>
    public void ShakeStarInGame()
    {
        if (starInGamePos is not null)
        {
            MyTween.AninButtonClickScaleUpToDown(starInGamePos.GameObject, null);
        }
    }
}
