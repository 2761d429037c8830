using Rensheng.Screen;

namespace Rensheng.Shell;

/// <summary>
/// The settings panel of a screen: the sounds' volume, mute, text size, full screen and the helpers
/// of the game screen, beside the music of <see cref="SwitchMusic"/>. Every change goes into the
/// player's <see cref="Preferences"/> at once and reaches the disk a moment later (a slider being
/// dragged is not written at every step), and at the latest when the screen closes.
/// </summary>
public class SheZhi : Behaviour
{
    /// <summary>Seconds after the last change before the settings are written.</summary>
    public const float WriteAfter = 0.5f;

    public const string On = "开", Off = "关";

    public Widget panel = null!;
    public Slider yinYueYinLiang = null!;
    public Slider yinXiaoYinLiang = null!;
    public Button jingYin = null!;
    /// <summary>One button per text size, smallest first.</summary>
    public List<Button> ziTi = [];
    public Button quanPing = null!;
    public Button muBiao = null!;
    public Button ziDongDaGong = null!;
    /// <summary>One button per language, in the order of <see cref="Language"/>.</summary>
    public List<Button> yuYan = [];

    private double _changedAt = double.NaN;
    private bool _stale = true;

    private static Preferences P => Preferences.Current;

    protected internal override void Start()
    {
        yinXiaoYinLiang.SetValueWithoutNotify(P.EffectsVolume);
        yinXiaoYinLiang.OnValueChanged.Add(_ => YinXiaoYinLiangMain(), $"{nameof(SheZhi)}.{nameof(YinXiaoYinLiangMain)}");
        // The music's own handler sets the volume it plays at; this one keeps it for the next run.
        yinYueYinLiang.OnValueChanged.Add(_ => YinYueYinLiangMain(), $"{nameof(SheZhi)}.{nameof(YinYueYinLiangMain)}");
        for (int i = 0; i < ziTi.Count; i++)
        {
            int size = i;
            ziTi[i].OnClick.Add(() => ZiTiButton(size), $"{nameof(SheZhi)}.{nameof(ZiTiButton)}");
        }
        for (int i = 0; i < yuYan.Count; i++)
        {
            var language = (Language)i;
            yuYan[i].OnClick.Add(() => YuYanButton(language), $"{nameof(SheZhi)}.{nameof(YuYanButton)}");
        }
        P.Changed += OnChanged;
        Refresh();
    }

    protected internal override void Update()
    {
        if (_stale) Refresh();
        if (P.Dirty && !double.IsNaN(_changedAt) && Engine.Clock.RealtimeExact - _changedAt >= WriteAfter) Write();
    }

    protected internal override void OnDestroy()
    {
        P.Changed -= OnChanged;
        Write();
    }

    protected internal override void OnApplicationQuit() => Write();

    private void OnChanged()
    {
        _stale = true;
        _changedAt = Engine.Clock.RealtimeExact;
    }

    private void Write()
    {
        P.Flush();
        _changedAt = double.NaN;
    }

    public void YinXiaoYinLiangMain() => P.EffectsVolume = yinXiaoYinLiang.Value;

    public void YinYueYinLiangMain() => P.MusicVolume = yinYueYinLiang.Value;

    public void JingYinButton()
    {
        YinXiao.Play();
        P.Muted = !P.Muted;
        Write();
    }

    public void ZiTiButton(int size)
    {
        YinXiao.Play();
        P.TextSize = size;
        Write();
    }

    /// <summary>Shows the game in the language at once, and keeps it for the next start.</summary>
    public void YuYanButton(Language language)
    {
        YinXiao.Play();
        P.Language = language;
        Tr.Set(language);
        Write();
    }

    public void QuanPingButton()
    {
        YinXiao.Play();
        P.ToggleFullScreen();
    }

    public void MuBiaoButton()
    {
        YinXiao.Play();
        P.GoalCard = !P.GoalCard;
        Write();
    }

    public void ZiDongDaGongButton()
    {
        YinXiao.Play();
        P.AutoJobs = !P.AutoJobs;
        Write();
    }

    /// <summary>The controls show the settings as they stand (F11 or another screen may have changed them).</summary>
    private void Refresh()
    {
        _stale = false;
        yinXiaoYinLiang.SetValueWithoutNotify(P.EffectsVolume);
        ShowToggle(jingYin, P.Muted);
        ShowToggle(quanPing, P.FullScreen);
        ShowToggle(muBiao, P.GoalCard);
        ShowToggle(ziDongDaGong, P.AutoJobs);
        for (int i = 0; i < ziTi.Count; i++) ShowChoice(ziTi[i], i == P.TextSize);
        for (int i = 0; i < yuYan.Count; i++) ShowChoice(yuYan[i], (Language)i == Tr.Language);
    }

    private static void ShowChoice(Button b, bool chosen)
    {
        b.Interactable = !chosen;
        b.Background = chosen ? Colour.Accent : Soft;
        if (b.Caption is { } c) c.Colour = chosen ? Colour.White : Colour.Ink;
    }

    private static readonly Colour Soft = new(246, 238, 228);

    /// <summary>A switch: the accent face and "开" when on, a quiet face and "关" when off.</summary>
    public static void ShowToggle(Button b, bool on)
    {
        ArgumentNullException.ThrowIfNull(b);
        b.Background = on ? Colour.Accent : Soft;
        if (b.Caption is { } c)
        {
            c.Text = on ? On : Off;
            c.Colour = on ? Colour.White : Colour.SoftInk;
        }
    }
}
