using System.Collections;
using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>The enter-game button of the start screen: loads the game screen in the background behind a progress bar.</summary>
public class GameJinRu : Behaviour
{
    public Widget jiaZaiPanel = null!;
    public Slider progressBar = null!;

    /// <summary>The bar's value for a load progress: a load holds at 0.9 until it may activate, so 0.9 reads full.</summary>
    public static float ProgressFor(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    public void QieHuanGameMain()
    {
        YinXiao.Play();
        jiaZaiPanel.SetActive(true);
        StartCoroutine(LoadSceneAsync());
    }

    public IEnumerator LoadSceneAsync()
    {
        var op = Engine.Screens.LoadAsync("GameScenes");
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            progressBar.Value = ProgressFor(op.Progress);
            if (op.Progress >= 0.9f)
            {
                op.AllowSceneActivation = true;
                Ads.ReleaseRegistered();
            }
            yield return null;
        }
    }
}
