using System.Collections;
using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>A loader that, on a screen that carries it, goes on to the game screen at once, with a progress bar.</summary>
public class SceneLoader : Static<SceneLoader>
{
    public string sceneToLoad = "GameScenes";
    public Slider progressBar = null!;

    protected internal override void Start() => StartCoroutine(LoadSceneAsync());

    public IEnumerator LoadSceneAsync()
    {
        var op = Engine.Screens.LoadAsync("GameScenes");
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            progressBar.Value = GameJinRu.ProgressFor(op.Progress);
            if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
            yield return null;
        }
    }
}
