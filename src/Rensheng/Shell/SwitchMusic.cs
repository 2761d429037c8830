using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>The background music: one button per track and a volume slider. Here the playing track's button carries "GameUi/按钮2", and the ♪ of the chosen look.</summary>
public class SwitchMusic : Behaviour
{
    public AudioSource audioSource = null!;
    public Slider yinliang = null!;
    public AudioClip[] audioClips = [];
    public Button[] buttons = [];
    public int id;

    protected internal override void Start()
    {
        yinliang.SetValueWithoutNotify(audioSource.Volume);
        yinliang.OnValueChanged.Add(_ => TiaoZhengYinLiangMain(), $"{nameof(SwitchMusic)}.{nameof(TiaoZhengYinLiangMain)}");
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            buttons[i].OnClick.Add(() => OnButtonClick(index), $"{nameof(SwitchMusic)}.{nameof(OnButtonClick)}");
        }
        SwitchMusicMain(0);
        OnButtonClick(0);
    }

    public void OnButtonClick(int index)
    {
        YinXiao.Play();
        SwitchMusicMain(index);
        if (id >= 0 && id < buttons.Length)
        {
            buttons[id].Sprite = Engine.Sprites.Load("GameUi/按钮1");
            buttons[id].Selected = false;
        }
        if (index >= 0 && index < buttons.Length)
        {
            buttons[index].Sprite = Engine.Sprites.Load("GameUi/按钮2");
            // The playing track keeps its white picture; its own mark says it is the one playing.
            buttons[index].Selected = true;
            buttons[index].SelectedMark = Button.NoteMark;
        }
        id = index;
    }

    public void SwitchMusicMain(int index)
    {
        if (index < 0 || index >= audioClips.Length) return;
        audioSource.Clip = audioClips[index];
        audioSource.Loop = true;
        audioSource.Play();
    }

    public void TiaoZhengYinLiangMain() => audioSource.Volume = yinliang.Value;
}
