using System.Collections;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;

namespace HoopHop.Game.Screens;

/// <summary>
/// The start scene's loader: brings in the game scene on top of the loading scene, with its activation held back until
/// the load is ready; the scene is built over several frames while the animation plays, then the animation fades out
/// over a second and the loader ends <see cref="delayTime"/> seconds after the load completed. Starts by itself when its scene starts.
/// </summary>
public class LoadingScene : Component
{
    /// <summary>Seconds the loader lingers after the load completed.</summary>
    public float delayTime = 3f;

    /// <summary>The loading animation.</summary>
    public LoadingAnimation? objLoading;

    public string targetSceneName = GameBootstrap.MainScene;

    /// <summary>The running load.</summary>
    public SceneLoadOperation? asy;

    /// <summary>Not used.</summary>
    public float _loadingProgress;

    private bool fadeStarted;

    /// <summary>Whether the fade has been started (it starts once).</summary>
    public bool FadeStarted => fadeStarted;

    protected override void Start() => StartRoutine(IELoadScene());

    // The frames of the loading scene are not frames of play.
    protected override void OnDestroy() => Runtime.Loading = false;

    public IEnumerator IELoadScene()
    {
        Runtime.Loading = true;
        asy = Runtime.LoadSceneAsync(targetSceneName, additive: true);
        asy.AllowSceneActivation = false;
        while (true)
        {
            if (asy.IsDone)
            {
                // The game's scene is built (over the frames before this one, the animation running meanwhile): the
                // animation fades out while its components start, and what the building left behind is cleared away
                // while the loading animation still shows.
                if (!fadeStarted)
                {
                    fadeStarted = true;
                    StartRoutine(IEFadeAnim());
                }

                Runtime.AskForCollection();
                yield return new WaitSeconds(delayTime);
                yield break;
            }

            if (asy.Progress >= SceneLoadOperation.ReadyProgress)
            {
                asy.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    public IEnumerator IEFadeAnim()
    {
        float t = 0f;
        while (t < 1f)
        {
            objLoading?.SetAlpha(1f - t);
            t += Runtime.Time.DeltaTime;
            if (t >= 1f)
            {
                // The fade's last frame, still one of the loading: what its frames left is cleared away too (the
                // fonts that load a size a frame, the pictures painted on workers).
                Runtime.AskForCollection();
            }

            yield return null;
        }

        if (objLoading is not null)
        {
            objLoading.SetAlpha(0f);
            objLoading.GameObject.SetActive(false);
        }

        Runtime.Loading = false;
    }
}

/// <summary>Loads the scene with build index <see cref="scene"/> in place of the current ones when its scene starts,
/// its activation held back until the load is ready.</summary>
public class SceneLoader : Component
{
    /// <summary>Not used.</summary>
    public bool loadScene;

    /// <summary>Build index of the scene to load (a scene setting).</summary>
    public int scene;

    protected override void Start() => StartRoutine(IELoadScene());

    public IEnumerator IELoadScene()
    {
        var op = Runtime.LoadSceneAsync(scene);
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            if (op.Progress >= SceneLoadOperation.ReadyProgress)
            {
                op.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    /// <summary>Loads <see cref="scene"/> with the plain asynchronous load and waits until it is done (nothing starts it).</summary>
    public IEnumerator LoadNewScene()
    {
        var op = Runtime.LoadSceneAsync(scene);
        while (!op.IsDone)
        {
            yield return null;
        }
    }
}
