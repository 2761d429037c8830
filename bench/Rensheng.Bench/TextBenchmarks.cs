using BenchmarkDotNet.Attributes;
using Rensheng.Core;
using Rensheng.Screen;

namespace Rensheng.Bench;

/// <summary>
/// What a label pays to show a new text in English, the first time (a label keeps its translation, and
/// the game keeps the last 20,000): a fixed text, a text built from a format with a translated name in
/// it, a year's account of several lines, and a text no table holds.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private readonly string _fixed = "一日三餐";
    private readonly string _format = Tr.F("买下了「{0}」", "海景别墅");
    private readonly string _ledger = string.Join("\n",
        Tr.F("金钱 {0} → {1}（{2}）", Fmt.Money(120_000), Fmt.Money(98_500), "<color=#d2423a>-21,500元</color>"),
        Tr.F("支出：{0}", Tr.F("{0}　{1}", Tr.F("{0} {1}", "食物", "<color=#d2423a>-20,000元</color>"), Tr.F("{0} {1}", "衣服", "<color=#d2423a>-1,500元</color>"))),
        Tr.F("体重 {0} → {1}：{2}", "5", "4", Tr.F("每天吃进热量{0}，需要{1}", "15", "20")));
    private readonly string _missing = "这一句没有在任何表里";

    [GlobalSetup]
    public void Setup() => Tr.EnglishUncached(_fixed);

    [Benchmark(Baseline = true)]
    public string FixedText() => Tr.EnglishUncached(_fixed);

    [Benchmark]
    public string Format() => Tr.EnglishUncached(_format);

    [Benchmark]
    public string YearAccount() => Tr.EnglishUncached(_ledger);

    [Benchmark]
    public string Missing() => Tr.EnglishUncached(_missing);
}
