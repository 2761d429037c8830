using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Work;

/// <summary>
/// The course catalogue, the course cards owned and the fragments, for this life only; and the
/// education level, which follows the Chinese, mathematics and English scores.
/// </summary>
public class StudyCard : StaticScript<StudyCard>, IEducationLevel, INewLifeRoutines
{
    public class STUDYCARD
    {
        public int id;
        public string studycard_Name = "";
        public int studycard_JiaCheng;
        public string studycard_image = "";
        public string? studycard_Level;
    }

    public class HAVESTUDYCARD
    {
        public int id;
        public string havastudycard_Name = "";
        public int havastudycard_Num;
        public int havestudycard_JiaCheng;
        public string havestudycard_image = "";
        public string? havestudycard_Level;
    }

    /// <summary>The level names, by level number.</summary>
    public static readonly string[] XueLiNames = ["小学", "初中", "高中", "大学"];

    public PlayerData? data;
    public List<STUDYCARD> studycard = [];
    public List<HAVESTUDYCARD> Havestudycards = [];
    /// <summary>Owned-course view template and its container.</summary>
    public Template studyCard = null!;
    public Widget studyWeiZhi = null!;
    public Widget StudyKechengPanel = null!;
    public Slider StudyNum = null!;
    public List<Widget> SlotList = [];
    public int StudyKeChengNum;
    public int suiPianStudyCardNum;
    /// <summary>Says what the next level needs, beside the scores.</summary>
    public Label? xueLiNeedText;

    public int FragmentCount => suiPianStudyCardNum;

    public IEnumerable<(NewLifeStep Step, Action Run)> NewLifeRoutines =>
    [
        (NewLifeStep.Courses, AddCourses),
        (NewLifeStep.CourseList, KeChengMain),
    ];

    protected internal override void Start() => data = First.Instance!.Data;

    private void AddCourses()
    {
        foreach (var name in Catalogues.Courses) StudycardMain(name, 10, "TuBiao/" + name);
        foreach (var name in Catalogues.Courses) HaveStudycardMain(name, 10, "TuBiao/" + name + "正比");
    }

    public void StudycardMain(string namea, int jiacheng, string image) =>
        studycard.Add(new STUDYCARD { studycard_Name = namea, studycard_JiaCheng = jiacheng, studycard_image = image });

    /// <summary>One more card of a course; a course not owned yet gets its row, with no card.</summary>
    public void HaveStudycardMain(string namea, int jiacheng, string image)
    {
        var owned = Havestudycards.FirstOrDefault(h => h.havastudycard_Name == namea);
        if (owned != null)
        {
            owned.havastudycard_Num += 1;
            return;
        }
        Havestudycards.Add(new HAVESTUDYCARD
        {
            havastudycard_Name = namea,
            havestudycard_image = image,
            havestudycard_JiaCheng = jiacheng,
            havastudycard_Num = 0,
        });
    }

    /// <summary>Rebuilds the owned-course list; courses with no card are listed too.</summary>
    public void KeChengMain()
    {
        _SlotList(SlotList);
        for (int i = 0; i < Havestudycards.Count; i++)
        {
            var h = Havestudycards[i];
            var view = studyCard.Instantiate(studyWeiZhi);
            SetText(view, "课程名字", h.havastudycard_Name);
            if (view.FindDeep("课程图片") is ImageView image) image.Sprite = Engine.Sprites.Load(h.havestudycard_image);
            SetText(view, "课程加点", Tr.F("课程加点:{0}", h.havestudycard_JiaCheng));
            SetText(view, "几张", "x" + h.havastudycard_Num);
            SlotList.Add(view);
            if (view.GetComponent<StudyCardButton>() is { } button) button.StudyCardId = i;
        }
    }

    public void _SlotList(List<Widget> views)
    {
        foreach (var v in views) v.Destroy();
        views.Clear();
    }

    internal static void SetText(Widget view, string child, string text)
    {
        if (view.FindDeep(child) is Label l) l.Text = text;
    }

    /// <summary>What each level above 小学 needs of Chinese, mathematics and English (null: not asked), from the top down.</summary>
    public static readonly (int Level, int YuWen, int ShuXue, int? YingYu)[] Requirements =
    [
        (3, 1000, 1000, 1000),
        (2, 500, 500, 500),
        (1, 200, 200, null),
    ];

    public static int CalculateXueLiNum(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var r in Requirements)
            if (data.PlayerYuWen >= r.YuWen && data.PlayerShuXue >= r.ShuXue && (r.YingYu is not { } yy || data.PlayerYingYu >= yy)) return r.Level;
        return 0;
    }

    /// <summary>What the next level needs, each score beside its threshold (green when reached, red when not).</summary>
    public static string NextLevelNeeds(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return NeedsText((CalculateXueLiNum(data), data.PlayerYuWen, data.PlayerShuXue, data.PlayerYingYu));
    }

    private static string NeedsText((int Level, int YuWen, int ShuXue, int YingYu) s)
    {
        int level = s.Level;
        if (level >= XueLiNames.Length - 1) return "已是最高学历";
        var r = Requirements.First(q => q.Level == level + 1);
        var needs = Tr.F("{0}　{1}", Need("语文", s.YuWen, r.YuWen), Need("数学", s.ShuXue, r.ShuXue));
        if (r.YingYu is { } yy) needs = Tr.F("{0}　{1}", needs, Need("英语", s.YingYu, yy));
        return Tr.F("升{0}需要：{1}", XueLiNames[level + 1], needs);
    }

    // The level and what the next one needs, written again only when a score or the level moved:
    // the status refresh and every year ask for them.
    private TextMemo<int> _levelText;
    private TextMemo<(int, int, int, int)> _needsText;

    private static string Need(string subject, int have, int need) =>
        Tr.F("{0}<color={1}>{2}</color>/{3}", subject, have >= need ? "#4f8a3c" : "#d2423a", have, need);

    /// <summary>Recomputes the level from the scores, both ways, and shows it.</summary>
    public void XueLiMain()
    {
        var d = data = First.Instance!.Data!;
        d.Player_XueLi_Num = CalculateXueLiNum(d);
        d.player_XueLi = XueLiNames[d.Player_XueLi_Num];
        if (GameUI.Instance is { } ui)
        {
            if (ui.studyXueLi != null) ui.studyXueLi.Text = _levelText.Of(d.Player_XueLi_Num, static n => Tr.F("学历:{0}", XueLiNames[n]));
            if (ui.playerXueLi != null) ui.playerXueLi.Text = d.player_XueLi;
        }
        if (xueLiNeedText != null)
            xueLiNeedText.Text = _needsText.Of((d.Player_XueLi_Num, d.PlayerYuWen, d.PlayerShuXue, d.PlayerYingYu), NeedsText);
    }
}
