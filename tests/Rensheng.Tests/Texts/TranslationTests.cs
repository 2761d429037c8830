using Rensheng.Automation;
using Rensheng.Screen;

namespace Rensheng.Tests.Texts;

/// <summary>How a Chinese text finds its translation: its own entry, or the format it was built from.</summary>
public sealed class TranslationTests
{
    private static readonly Dictionary<string, string> Table = new()
    {
        ["米饭"] = "Rice",
        ["跑车"] = "Sports car",
        ["确定要和{0}离婚吗？"] = "Divorce {0}?",
        ["{0}岁"] = "age {0}",
        ["活到{0}岁"] = "Lived to {0}",
        ["花费{0}元买了{1}"] = "Bought {1} for ¥{0}",
        ["买车「{0}」"] = "Car: {0}",
        ["{0}×{1}"] = "{0} ×{1}",
        ["<color=red>{0}</color>元"] = "<color=red>¥{0}</color>",
        ["{0}和{0}"] = "{0} and {0} again",
        ["中奖{0}万"] = "Won ¥{0:wan}",
        ["体重:{0}{1}"] = "Weight: {0} {1}",
        ["(瘦)"] = "(thin)",
        ["年底{0}"] = "Year end: {0}",
        ["{0}元"] = "¥{0}",
        ["{0} {1}"] = "{0} {1}",
        ["礼貌地拒绝。"] = "Politely decline.",
        ["选择相信他，购买一本(花费三十万)"] = "Trust him and buy one (¥300,000)",
        ["花了1,000元，买下它。"] = "Paid ¥1,000, and bought it.",
        ["忽略它，继续走。"] = "Ignore it.",
        ["忽略它，转身离开。"] = "Ignore it and walk away.",
    };

    public static TheoryData<string, string> Cases => new()
    {
        { "米饭", "Rice" },                                   // its own entry
        { "确定要和娴静离婚吗？", "Divorce 娴静?" },           // a name with no entry stays as it is
        { "花费50,000元买了米饭", "Bought Rice for ¥50,000" }, // holes in another order, a name translated
        { "活到68岁", "Lived to 68" },                         // the format with more text wins over "{0}岁"
        { "12岁", "age 12" },
        { "买车「跑车」×3", "Car: Sports car ×3" },            // a format inside a format
        { "<color=red>1,000</color>元", "<color=red>¥1,000</color>" },
        { "米饭\n12岁", "Rice\nage 12" },                      // lines joined: each found on its own
        { "1.2亿", "120M" },                                    // short amounts the English way
        { "-5万", "-50K" },
        { "3000亿", "300B" },
        { "Rice", "Rice" },                                     // nothing Chinese: as it is
        { "没有这个词", "没有这个词" },                           // missing: the Chinese, never a key or nothing
        { "A和A", "A and A again" },                            // one value in two holes
        { "A和B", "A和B" },                                    // two values cannot fill one hole
        { "中奖1,500万", "Won ¥15,000,000" },                   // a count of 万 as the whole amount
        { "米饭　12岁，跑车", "Rice  age 12, Sports car" },      // a list: item by item
        { "米饭 <color=red>-100</color>", "Rice <color=red>-100</color>" }, // known words in an unknown text
        { "体重:12(瘦)", "Weight: 12 (thin)" },                 // two holes side by side: a number first
        { "年底<color=#d2423a>1,000元</color>", "Year end: <color=#d2423a>¥1,000</color>" }, // a coloured value
        { "年底<color=#d2423a>-1,000元</color>", "Year end: <color=#d2423a>-¥1,000</color>" }, // the sign before the currency
        { "礼貌地拒绝", "Politely decline" },                   // a happening told by its first clause: its text's first clause
        { "选择相信他", "Trust him and buy one" },
        { "花了1", "Paid ¥1,000" },                            // an amount's comma is no clause end in English
        { "忽略它", "忽略它" },                                 // two texts begin alike and read differently: as it is
        { "<nobr>米饭 <color=#d2423a>-1,000元</color></nobr>　<nobr>跑车 <color=#d2423a>-5元</color></nobr>",
          "<nobr>Rice <color=#d2423a>-¥1,000</color></nobr>  <nobr>Sports car <color=#d2423a>-¥5</color></nobr>" }, // words kept on one line
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ATextFindsItsTranslation(string chinese, string english) => Assert.Equal(english, Tr.Through(Table, chinese));

    /// <summary>Texts a count of one fills often: the English says it without a plural that one cannot take ("1 years").</summary>
    [Theory]
    [InlineData("{0}年")]
    [InlineData("连过了{0}年")]
    [InlineData("{0}年都过完了，现在{1}岁")]
    [InlineData("年初自动打工{0}次，金钱{1}")]
    [InlineData("只穿了{0}件衣服")]
    [InlineData("共{0}世")]
    [InlineData("学习{0}本课程")]
    [InlineData("兑换{0}本课程")]
    [InlineData("卖出车子:{0}辆")]
    [InlineData("卖出房子:{0}")]
    [InlineData("租出房子:{0}")]
    [InlineData("成就{0}个")]
    [InlineData("当前最多建造:{0}套")]
    [InlineData("还有{0}笔捐款等待上传")]
    [InlineData("进货量:{0}份")]
    [InlineData("{0}位顾客")]
    [InlineData("扩充{0}个空间")]
    public void A_count_of_one_reads_as_English(string format)
    {
        var shown = Tr.In(Language.English, Tr.F(format, "1", "1"));
        Assert.False(Tr.HasChinese(shown), shown);
        Assert.DoesNotMatch(@"\b1 (years|lives|shifts|pieces|courses|cars|houses|achievements|donations|servings|customers|places)\b", shown);
    }

    [Fact]
    public void FormatsFillTheirHolesWithTheValuesAsWritten()
    {
        Assert.Equal("确定要和沐雨离婚吗？", Tr.F("确定要和{0}离婚吗？", "沐雨"));
        Assert.Equal("花费1.5元买了{x}", Tr.F("花费{0}元买了{{x}}", 1.5));
        Assert.Equal([1, 0], Tr.Holes("花费{1}元买了{0}"));
        Assert.Empty(Tr.Holes("米饭"));
    }

    [Fact]
    public void EveryChineseTextHasAnEnglishOneWithTheSameHoles()
    {
        var english = Tr.EnglishEntries;
        Assert.NotEmpty(Tr.ChineseKeys);
        var missing = Tr.ChineseKeys.Where(k => !english.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "without an English entry (run tools/Rensheng.Texts):\n" + string.Join("\n", missing));
        var holes = Tr.ChineseKeys.Where(k => !Tr.Holes(k).Distinct().Order().SequenceEqual(Tr.Holes(english[k]).Distinct().Order())).ToList();
        Assert.True(holes.Count == 0, "holes differ:\n" + string.Join("\n", holes.Select(k => $"{k} -> {english[k]}")));
        var empty = english.Where(e => string.IsNullOrWhiteSpace(e.Value) && !string.IsNullOrWhiteSpace(e.Key)).Select(e => e.Key).ToList();
        Assert.True(empty.Count == 0, "empty English entries:\n" + string.Join("\n", empty));
    }

    [Theory]
    [InlineData("en", Language.English)]
    [InlineData("en_US.UTF-8", Language.English)]
    [InlineData("en-GB", Language.English)]
    [InlineData("EN_au", Language.English)]
    [InlineData("zh_CN.UTF-8", Language.Chinese)]
    [InlineData("zh-Hans", Language.Chinese)]
    [InlineData("C", Language.Chinese)]
    [InlineData("C.UTF-8", Language.Chinese)]
    [InlineData("POSIX", Language.Chinese)]
    [InlineData("", Language.Chinese)]
    [InlineData(null, Language.Chinese)]
    [InlineData("eng", Language.Chinese)]
    [InlineData("fr_FR", Language.Chinese)]
    public void TheSystemLocaleChoosesEnglishOnlyWhenItIsEnglish(string? locale, Language expected) => Assert.Equal(expected, Tr.OfLocale(locale));

    [Fact]
    public void ScriptsAndTestsPlayInChineseAndALabelFollowsTheLanguageSet()
    {
        var dir = Directory.CreateTempSubdirectory("rensheng-tr-").FullName;
        try
        {
            var d = Driver.Start(1, dir, "GameScenes");
            Assert.Equal(Language.Chinese, Tr.Language);
            var label = new Label("l", "米饭");
            Assert.Equal("米饭", label.TranslatedText);
            long before = Redraw.Version;
            Tr.Set(Language.English);
            Assert.True(Redraw.Version > before, "a change of language draws the screen again");
            Assert.Equal("米饭", label.Text);
            Assert.Equal(Tr.Shown("米饭"), label.TranslatedText);
            d = Driver.Start(1, dir, "GameScenes");
            Assert.Equal(Language.Chinese, Tr.Language);
        }
        finally
        {
            Engine.Reset();
            Directory.Delete(dir, true);
        }
    }
}
